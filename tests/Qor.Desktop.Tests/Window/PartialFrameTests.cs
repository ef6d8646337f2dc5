/*
 * Steps a real window frame by frame and compares the picture it shows with a screenshot that
 * paints the same moment whole. The first test plays the actual game through GameWindow, while the
 * others build small scenes with Node and run them in InWindow, where they can also check which
 * settled runs and layers the renderer reports. A comparison goes through Difference, which puts
 * the outcome into a sentence, and FewApart, which reads the count back out of it, so the wording
 * of those sentences matters. The shown frame has to be saved before the screenshot is taken,
 * because the screenshot paints. The tests also replace the process-wide DISPLAY variable while a
 * window is open and put it back afterwards.
 */
using Qor.Desktop.Assets;
using Qor.Desktop.Configuration;
using Qor.Desktop.Hosting;
using Qor.Desktop.Rendering;
using Qor.Desktop.Rendering.Repaint;
using Qor.Engine;
using Qor.Game;
using Qor.Game.Layout;
using Qor.Game.Settings;
using SkiaSharp;

namespace Qor.Desktop.Tests.Window;

/// <summary>
/// The whole game in a window on a virtual display, where each frame paints only what changed and lays its settled
/// runs over that from layers of their own. What the window shows after such frames must be what painting every
/// item all over gives, through the consent panel, the menu, a game's start, right answers and its end.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class PartialFrameTests
{
    /// <summary>
    /// Both the window and the game session get this length, so counts of steps are game time: 60
    /// steps are 0.96 seconds, whatever the speed of the machine.
    /// </summary>
    private const double FrameSeconds = 0.016;
    // Settled layers keep their colour premultiplied in 8 bits, so under a few translucent cards a pixel may come
    // out some levels apart; a pixel left over from an earlier frame is dozens of levels off.
    private const int LevelsApart = 8;
    // The edge of a turned card may fall on the other side of a pixel's middle in a layer than on screen: a pixel
    // or two of its rim come out different. What an earlier frame leaves behind is a whole edge or more.
    private const int PixelsApartAtMost = 4;

    /// <summary>
    /// Only the count of painted pixels is asserted at each moment. The differences are gathered
    /// and judged at the end, so that a failure lists how every moment came out and not just the
    /// first bad one.
    /// </summary>
    [Fact]
    public void Frames_painted_in_parts_show_what_a_whole_frame_paints()
    {
        using var folder = new TemporaryFolder();
        var outerDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        using var display = XvfbDisplay.Start();
        NativeEnvironment.Set("DISPLAY", display.Name);
        try
        {
            using var game = GameWindow.Open(folder);
            var checks = new List<string>();
            int keptTiles = 0;
            // Expects the game to be at the moment to be tested and moves it on by one more frame.
            // The number of checks so far names the two pictures, so each check must add exactly
            // one entry or a later one would overwrite its files. The moment must not contain a
            // colon followed by a space, since FewApart splits the text there.
            void Check(string moment)
            {
                // The frame before the check paints in parts; the check's own screenshot then paints it whole.
                game.Window.StepFrame();
                // The counters are read before the pictures are taken, while they still describe
                // the frame painted in parts and not the whole one the screenshot paints.
                long painted = game.Window.Renderer.Painting.RepaintedPixels;
                int layers = game.Window.Renderer.Painting.SettledLayersUsed;
                keptTiles = Math.Max(keptTiles, game.Window.Renderer.Painting.KeptTileCount);
                var shown = folder.Combine($"{checks.Count}-shown.png");
                var whole = folder.Combine($"{checks.Count}-whole.png");
                game.Window.SaveShownFrame(shown);
                game.Window.TryScreenshot(whole);
                checks.Add($"{moment}: {Difference(shown, whole)}, painted {painted} of {1280 * 720} pixels, {layers} settled layers");
                Assert.True(painted < 1280 * 720, $"{moment}: the frame painted the whole window, so nothing was tested");
            }

            // The waits between checks are in frames of 0.016 seconds: 120 give the closing panel
            // 1.92 seconds, and 45 let the menu go on for 0.72 seconds before it is compared a
            // second time.
            game.WaitForConsentPanel();
            Check("consent panel");
            game.AcceptConsent();
            game.Steps(120);
            Check("menu");
            game.Steps(45);
            Check("menu, later");
            game.StartExpertGame();
            Check("countdown");
            // The slide to the game screen, the countdown "3", "2", "1", "GO", and a moment on the first round.
            game.Steps(420);
            // Guards the checks that follow: without a running game they would compare some other
            // screen and could still pass. The log's tail is read even when the assertion holds,
            // as it is an ordinary argument.
            Assert.True(game.InProgress, game.LogTail);
            Check("first round");
            for (int answer = 0; answer < 3; answer++)
            {
                // This only queues the click. The steps after it let the game take the click and
                // play what follows, so the check must not come before them.
                game.AnswerRight();
                game.Steps(40);
                Check($"after right answer {answer + 1}");
            }
            game.AnswerWrong();
            game.Steps(119);
            Check("end of the game");

            Assert.True(checks.All(FewApart), string.Join('\n', checks));
            // The space before the 0 matters: a check ending in "10 settled layers" also ends in
            // "0 settled layers" and would otherwise be taken for one that used none.
            Assert.True(checks.Any(check => !check.EndsWith(" 0 settled layers")), string.Join('\n', checks));
            // The menu's opaque buttons and cards hide the drifting landscape: some frame leaves tiles as they were.
            Assert.True(keptTiles > 0, string.Join('\n', checks));
        }
        finally
        {
            NativeEnvironment.Set("DISPLAY", outerDisplay);
        }
    }

    /// <summary>
    /// A long run of random changes, made repeatable by fixed seeds. Each draw from the random
    /// source shifts all later ones, so adding, removing or reordering a draw gives a different
    /// layout and a different sequence of changes.
    /// </summary>
    [Fact]
    public void Cards_that_move_turn_fade_come_and_go_over_a_drifting_layer_show_as_painted_whole()
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(folder.Combine("art"));
        // The picture is written under the test's folder because InWindow gives that folder to
        // AssetPaths as its second place; the sprite below asks for it by the name "hills".
        File.WriteAllText(folder.Combine("art/hills.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\">"
            + "<rect width=\"100\" height=\"100\" fill=\"#3a7\"/><circle cx=\"30\" cy=\"60\" r=\"25\" fill=\"#ffd\"/></svg>");
        var scene = new Scene(new SceneServices(new RandomSource(7), new Log(), new MemoryPreferences(),
            new FixedClock(DateTime.UnixEpoch, TimeSpan.Zero), new ApplicationService("test.qor", folder.Combine("data"), false)));
        scene.CanvasSize = new(1800, 1012);
        var canvas = scene.CreateObject("Canvas");
        var hills = Node(scene, "hills", canvas, 900, 506, 2000, 1012);
        hills.AddComponent<Engine.Image>().Sprite = new Sprite("hills", PictureSource.Art("hills"));
        var random = new RandomSource(11);
        var cards = new List<SceneObject>();
        for (int i = 0; i < 24; i++)
        {
            // Cards 2, 5, 8 and so on are children of the card made just before them, and their
            // positions are relative to it. This brings nested items into the test besides those
            // directly on the canvas.
            var card = Node(scene, $"card{i}", i % 3 == 2 ? cards[i - 1] : canvas, random.Range(100f, 1700f), random.Range(100f, 900f), 220, 140);
            var image = card.AddComponent<Engine.Image>();
            // The different remainders mix the looks: every fourth card is translucent, every
            // second has a shadow and every fifth an outlined caption. Card 0 has all three, card
            // 1 none.
            image.Color = new Engine.Color(random.Value, random.Value, random.Value, i % 4 == 0 ? 0.6f : 1f);
            image.CornerRadius = 24f;
            image.ShadowOffset = i % 2 == 0 ? 8f : 0f;
            // The caption is created right after its card and before any card nested in it, so it
            // is the card's first child. The text change below relies on that when it takes
            // GetChild(0).
            var caption = Node(scene, $"caption{i}", card, 0, 0, 200, 60);
            var label = caption.AddComponent<TextLabel>();
            label.Text = $"Card {i}";
            label.FontSize = 40f;
            label.OutlineWidth = i % 5 == 0 ? 3f : 0f;
            cards.Add(card);
        }
        scene.FinishLoading();

        var checks = new List<string>();
        int framesKeepingTiles = 0;
        InWindow(scene, folder, window =>
        {
            // At 1280 pixels for 1800 units, the drift of 0.13 units is about 0.09 pixels a frame,
            // so it takes some eleven frames to cross one pixel.
            for (int frame = 1; frame <= 1500; frame++)
            {
                // The layer drifts a fraction of a pixel a frame, as the landscape does.
                hills.Transform.LocalPosition -= new System.Numerics.Vector2(0.13f, 0f);
                // Each card keeps still for a while, then moves, turns, fades, changes its text or comes and goes.
                // Rarely enough that most cards settle into layers between their changes.
                var card = cards[random.Range(0, cards.Count)];
                // Two frames in three get -1, which matches no case, so only the hills move. The
                // 500 remaining frames are shared by 24 cards, which leaves a card about 72 frames
                // between changes on average. The card itself is drawn every frame, used or not.
                switch (frame % 3 == 0 ? random.Range(0, 6) : -1)
                {
                    case 0: card.Transform.LocalPosition += new System.Numerics.Vector2(random.Range(-9f, 9f), random.Range(-9f, 9f)); break;
                    case 1: card.Transform.LocalRotation += random.Range(-4f, 4f); break;
                    case 2: card.Require<Engine.Image>().Color = card.Require<Engine.Image>().Color.WithAlpha(random.Range(0.2f, 1f)); break;
                    case 3: card.GetChild(0).Require<TextLabel>().Text = $"Now {frame}"; break;
                    // A card switched off stays in the list and can be picked again, which is how
                    // it comes back. Changes made to it meanwhile show only then.
                    case 4: card.SetActive(!card.ActiveSelf); break;
                    case 5: card.Transform.LocalScale = new System.Numerics.Vector3(random.Range(0.7f, 1.2f)); break;
                }
                window.StepFrame();
                framesKeepingTiles += window.Renderer.Painting.KeptTileCount > 0 ? 1 : 0;
                // Gives 12 comparisons over the 1500 frames. The others are left alone, because
                // each comparison paints a whole frame, and the soak is about long stretches
                // painted in parts.
                if (frame % 125 == 0)
                {
                    var shown = folder.Combine($"soak-{frame}-shown.png");
                    var whole = folder.Combine($"soak-{frame}-whole.png");
                    window.SaveShownFrame(shown);
                    window.TryScreenshot(whole);
                    checks.Add($"frame {frame}: {Difference(shown, whole)}");
                }
            }
        });
        Assert.True(checks.All(FewApart), string.Join('\n', checks));
        // Opaque cards hide the hills under them: the soak only tests kept tiles if frames keep some.
        Assert.True(framesKeepingTiles > 100, $"{framesKeepingTiles} frames kept tiles under opaque cards");
    }

    /// <summary>
    /// Guards against a layer being reused merely because the run covers the same items as before,
    /// although one of them has changed its colour since the layer was painted.
    /// </summary>
    [Fact]
    public void A_run_of_cards_that_settles_again_after_one_of_them_changed_shows_the_change()
    {
        using var folder = new TemporaryFolder();
        var (scene, drifting, cards) = CardsOverADriftingLayer(folder);
        string? difference = null;
        InWindow(scene, folder, window =>
        {
            DriftFrames(window, drifting, RepaintTracker.FramesToSettle + 5);
            cards[2].Require<Engine.Image>().Color = new Engine.Color(0.8f, 0.1f, 0.1f);
            // The same run of the same cards settles again; its layer must be painted again too.
            DriftFrames(window, drifting, RepaintTracker.FramesToSettle + 5);
            // Runs count items in drawing order and leave out their end: item 0 is the moving
            // layer, and 1 to 5 stands for items 1, 2, 3 and 4, the four cards.
            Assert.True(window.Renderer.Painting.Runs is [{ From: 1, To: 5 }], string.Join(", ", window.Renderer.Painting.Runs));
            difference = ShownAgainstWhole(window, folder);
        });
        // Difference returns no label of its own, so one is put in front for FewApart, which reads
        // the number after the first colon and space.
        Assert.True(FewApart("settled again: " + difference), difference);
    }

    [Fact]
    public void A_run_of_cards_keeps_its_layer_when_an_item_below_them_goes_and_shows_what_a_whole_frame_paints()
    {
        using var folder = new TemporaryFolder();
        var (scene, drifting, _) = CardsOverADriftingLayer(folder);
        string? difference = null;
        InWindow(scene, folder, window =>
        {
            DriftFrames(window, drifting, RepaintTracker.FramesToSettle + 5);
            Assert.True(window.Renderer.Painting.Runs is [{ From: 1, To: 5 }], string.Join(", ", window.Renderer.Painting.Runs));
            // The cards now come first in the drawing order.
            drifting.SetActive(false);
            window.StepFrame();
            Assert.True(window.Renderer.Painting.Runs is [{ From: 0, To: 4 }], string.Join(", ", window.Renderer.Painting.Runs));
            // The run has moved from 1 to 5 to 0 to 4, yet no layer was painted and one was used.
            // So a layer must be found by the items in it and not by their places in the drawing
            // order.
            Assert.Equal(0, window.Renderer.Painting.SettledLayersPainted);
            Assert.Equal(1, window.Renderer.Painting.SettledLayersUsed);
            difference = ShownAgainstWhole(window, folder);
        });
        Assert.True(FewApart("below gone: " + difference), difference);
    }

    [Fact]
    public void Runs_beside_a_card_that_settles_are_laid_as_one_and_when_it_changes_again_find_their_old_layers()
    {
        using var folder = new TemporaryFolder();
        var (scene, drifting, cards) = CardsOverADriftingLayer(folder, 7);
        // With the moving layer as item 0, cards[3] is item 4. While it flickers it splits the
        // seven cards into items 1 to 3 and items 5 to 7.
        var flicker = cards[3].Require<Engine.Image>();
        string? difference = null;
        InWindow(scene, folder, window =>
        {
            int painted = 0;
            // Starts the count of painted layers afresh on each call, so the assertion after a
            // call sees only the layers painted during that call, summed over its frames.
            void Frames(int count, bool flickering)
            {
                painted = 0;
                for (int i = 0; i < count; i++)
                {
                    // Going back and forth between 1 and 0.9 changes the card in every frame,
                    // which keeps it from ever settling while flickering is on.
                    if (flickering)
                        flicker.Color = flicker.Color.WithAlpha(flicker.Color.A == 1f ? 0.9f : 1f);
                    drifting.Transform.LocalPosition += new System.Numerics.Vector2(0f, i % 2 == 0 ? 1f : -1f);
                    window.StepFrame();
                    painted += window.Renderer.Painting.SettledLayersPainted;
                }
            }
            string Runs() => string.Join(", ", window.Renderer.Painting.Runs);

            Frames(RepaintTracker.FramesToSettle + 5, flickering: true);
            Assert.True(window.Renderer.Painting.Runs is [{ From: 1, To: 4 }, { From: 5, To: 8 }], Runs());
            Frames(RepaintTracker.FramesToSettle + 5, flickering: false);
            Assert.True(window.Renderer.Painting.Runs is [{ From: 1, To: 8 }], Runs());
            // One painting over all these frames means that the joined layer was made once and
            // then reused.
            Assert.Equal(1, painted);
            // The joined run took a layer neither of them was in.
            Frames(1, flickering: true);
            // A single changed frame splits the run again. That nothing is painted for it shows
            // that the layers of both halves were still held while the joined one was in use.
            Assert.True(window.Renderer.Painting.Runs is [{ From: 1, To: 4 }, { From: 5, To: 8 }], Runs());
            Assert.Equal(0, painted);
            difference = ShownAgainstWhole(window, folder);
        });
        Assert.True(FewApart("old layers found again: " + difference), difference);
    }

    /// <summary>
    /// Measures the layer's memory twice: once the cards have settled, and 150 frames after they
    /// were all switched off, when nothing may be left.
    /// </summary>
    [Fact]
    public void A_settled_layer_holds_only_the_tiles_its_items_reach_and_lets_them_go_once_it_is_no_longer_laid()
    {
        using var folder = new TemporaryFolder();
        var (scene, drifting, cards) = CardsOverADriftingLayer(folder);
        long settledBytes = 0, afterwards = 0;
        InWindow(scene, folder, window =>
        {
            DriftFrames(window, drifting, RepaintTracker.FramesToSettle + 5);
            Assert.Equal(1, window.Renderer.Painting.SettledLayersUsed);
            settledBytes = window.Renderer.Painting.SettledLayerBytes;
            foreach (var card in cards)
                card.SetActive(false);
            DriftFrames(window, drifting, 150);
            afterwards = window.Renderer.Painting.SettledLayerBytes;
        });
        // The cards span 1650 x 200 canvas units, seen at 1280 / 1800 pixels a unit; their layer is cut to whole tiles
        // around them, and its read-back is a few rows of tiles, not the whole layer.
        const int tile = KeptTiles.TilePixels;
        // Four cards have their centres at 225, 675, 1125 and 1575 and are 300 wide, so they reach
        // from 75 to 1725, which is 1650 units. Whole-number division makes that 1173 by 142
        // pixels. At 4 bytes a pixel the least allowed is 666264 bytes; the most adds a tile on
        // every side and four rows of tiles for the read-back.
        long cardsWidth = 1650 * 1280 / 1800, cardsHeight = 200 * 1280 / 1800;
        long tiledWidth = cardsWidth + 2 * tile, tiledHeight = cardsHeight + 2 * tile;
        Assert.InRange(settledBytes, cardsWidth * cardsHeight * 4, tiledWidth * tiledHeight * 4 + tiledWidth * 4 * 4 * tile);
        Assert.Equal(0, afterwards);
    }

    // Light cards in a row over a green layer that is always moving, so they are laid over it from a layer.
    private static (Scene Scene, SceneObject Drifting, List<SceneObject> Cards) CardsOverADriftingLayer(TemporaryFolder folder, int count = 4)
    {
        var scene = new Scene(new SceneServices(new RandomSource(7), new Log(), new MemoryPreferences(),
            new FixedClock(DateTime.UnixEpoch, TimeSpan.Zero), new ApplicationService("test.qor", folder.Combine("data"), false)));
        scene.CanvasSize = new(1800, 1012);
        var canvas = scene.CreateObject("Canvas");
        var drifting = Node(scene, "drifting", canvas, 900, 506, 1800, 1012);
        drifting.AddComponent<Engine.Image>().Color = new Engine.Color(0.2f, 0.6f, 0.3f);
        // A card takes two thirds of its share of the width, so neighbours never overlap: four
        // cards are 300 wide and 450 apart. The list must be made here, since going through the
        // bare query again would create the cards anew.
        var cards = Enumerable.Range(0, count).Select(i => Node(scene, $"card{i}", canvas, 1800f * (i + 0.5f) / count, 500, 1200f / count, 200)).ToList();
        foreach (var card in cards)
            card.AddComponent<Engine.Image>().Color = new Engine.Color(0.9f, 0.9f, 0.9f);
        scene.FinishLoading();
        return (scene, drifting, cards);
    }

    /// <summary>
    /// Moves the layer one unit up or down in every frame, so it never settles, yet it stays within
    /// a unit of where the call found it.
    /// </summary>
    private static void DriftFrames(WindowHost window, SceneObject drifting, int count)
    {
        for (int i = 0; i < count; i++)
        {
            drifting.Transform.LocalPosition += new System.Numerics.Vector2(0f, i % 2 == 0 ? 1f : -1f);
            window.StepFrame();
        }
    }

    /// <summary>
    /// Always writes to the same two files, so a second call with the same folder replaces the
    /// pictures of the first.
    /// </summary>
    private static string ShownAgainstWhole(WindowHost window, TemporaryFolder folder)
    {
        var shown = folder.Combine("shown.png");
        var whole = folder.Combine("whole.png");
        window.SaveShownFrame(shown);
        window.TryScreenshot(whole);
        return Difference(shown, whole);
    }

    [Fact]
    public void After_the_window_is_resized_frames_are_proven_again_and_still_show_what_a_whole_frame_paints()
    {
        using var folder = new TemporaryFolder();
        var scene = new Scene(new SceneServices(new RandomSource(7), new Log(), new MemoryPreferences(),
            new FixedClock(DateTime.UnixEpoch, TimeSpan.Zero), new ApplicationService("test.qor", folder.Combine("data"), false)));
        scene.CanvasSize = new(1800, 1012);
        var canvas = scene.CreateObject("Canvas");
        var drifting = Node(scene, "drifting", canvas, 200, 200, 200, 150);
        drifting.AddComponent<Engine.Image>().Color = new Engine.Color(0.2f, 0.6f, 0.3f);
        // The cards start at y 400, while the moving item spans about 125 to 275. It is clear of
        // them, so its movement alone gives no reason to repaint them.
        for (int i = 0; i < 4; i++)
            Node(scene, $"card{i}", canvas, 300 + 400 * i, 500, 300, 200).AddComponent<Engine.Image>().Color = new Engine.Color(0.9f, 0.9f, 0.9f, 0.8f);
        scene.FinishLoading();

        var checks = new List<string>();
        InWindow(scene, folder, window =>
        {
            // The canvas is about 1.78 times as wide as it is high. The first size is much
            // narrower than that, the second much wider, and the last is back to the size the
            // window opened with.
            foreach (var (width, height) in new[] { (1000, 900), (1600, 700), (1280, 720) })
            {
                Raylib_cs.Raylib.SetWindowSize(width, height);
                for (int frame = 0; frame < RepaintTracker.FramesToSettle + 10; frame++)
                {
                    drifting.Transform.LocalPosition += new System.Numerics.Vector2(0f, frame % 2 == 0 ? 1f : -1f);
                    window.StepFrame();
                }
                long painted = window.Renderer.Painting.RepaintedPixels;
                var shown = folder.Combine($"{width}-shown.png");
                var whole = folder.Combine($"{width}-whole.png");
                window.SaveShownFrame(shown);
                window.TryScreenshot(whole);
                checks.Add($"{width} x {height}: {Difference(shown, whole)}, painted {painted} of {width * height} pixels");
            }
        });
        Assert.True(checks.All(FewApart), string.Join('\n', checks));
        // Each size is proven again, and its frames are painted in parts.
        Assert.True(checks.All(check => !check.Contains("painted 0 ") && check.Split("painted ")[1].Split(' ')[0] != check.Split(" of ")[1].Split(' ')[0]),
            string.Join('\n', checks));
    }

    /// <summary>
    /// The position is that of the node's middle, relative to its parent, as the layouts here use
    /// it: 900, 506 centres an item on the 1800 by 1012 canvas.
    /// </summary>
    private static SceneObject Node(Scene scene, string name, SceneObject parent, float x, float y, float width, float height)
    {
        var node = scene.CreateObject(name, parent);
        node.Transform.LocalPosition = new(x, y);
        node.Transform.Size = new(width, height);
        return node;
    }

    /// <summary>Opens a 1280 × 720 window on a virtual display of the test's own, with the folder's pictures and the game's fonts.</summary>
    private static void InWindow(Scene scene, TemporaryFolder folder, Action<WindowHost> use)
    {
        // The window is closed on leaving the try block, before DISPLAY is restored, and the
        // virtual display stops last. The scene must have finished loading by the time it gets
        // here, and the callback has run to its end when this method returns.
        var outerDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        using var display = XvfbDisplay.Start();
        NativeEnvironment.Set("DISPLAY", display.Name);
        try
        {
            var paths = new AssetPaths(AssetPaths.FindAssetsFolder(null, AppContext.BaseDirectory), folder.Path);
            using var svgs = new SvgLibrary(paths);
            using var window = WindowHost.Open(scene, sound: null, new WindowPlacement(1280, 720, null, null), FrameSeconds, msaa: false, statsFile: null,
                new FontLibrary(paths, GameFonts.Multi.Name), svgs, () => Task.CompletedTask);
            use(window);
        }
        finally
        {
            NativeEnvironment.Set("DISPLAY", outerDisplay);
        }
    }

    /// <summary>
    /// For "menu: 3 pixels apart (most 20 levels)" the part after the first colon and space begins
    /// with 3, which is within the 4 allowed. Text without a label in front is misread or fails to
    /// parse.
    /// </summary>
    private static bool FewApart(string check) => int.Parse(check.Split(": ")[1].Split(' ')[0]) <= PixelsApartAtMost;

    private static string Difference(string shownFile, string wholeFile)
    {
        using var shown = SKBitmap.Decode(shownFile);
        using var whole = SKBitmap.Decode(wholeFile);
        int apart = 0, most = 0;
        var first = "";
        for (int y = 0; y < whole.Height; y++)
        {
            for (int x = 0; x < whole.Width; x++)
            {
                SKColor a = shown.GetPixel(x, y), b = whole.GetPixel(x, y);
                // The channel that is furthest off decides, and alpha is left out. For 200, 100,
                // 50 against 195, 112, 50 the differences are 5, 12 and 0, so the pixel is 12
                // levels off and counts as apart.
                int levels = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
                most = Math.Max(most, levels);
                // The count goes up only for pixels beyond the tolerance, and the first of these,
                // row by row from the top, is noted for the failure message. The largest
                // difference also takes in pixels within the tolerance.
                if (levels > LevelsApart && apart++ == 0)
                    first = $", first at {x},{y}: {a} shown, {b} whole";
            }
        }
        return $"{apart} pixels apart (most {most} levels){first}";
    }

    /// <summary>The game as the host starts it, in a 1280 × 720 window with frames of a fixed length.</summary>
    private sealed class GameWindow : IDisposable
    {
        private readonly HostSession session;
        private readonly SvgLibrary svgs;
        private readonly Qor_Game game;
        private readonly string logFile;

        private GameWindow(HostSession session, SvgLibrary svgs, WindowHost window, string logFile)
        {
            this.logFile = logFile;
            this.session = session;
            this.svgs = svgs;
            Window = window;
            game = session.Scene.Find("Manager")!.Require<Qor_Game>();
        }

        public WindowHost Window { get; }

        /// <summary>
        /// Keeps preferences, log and cache under the test's folder and fixes the seed and the
        /// frame length, so a run depends neither on the user's own files nor on the clock's pace.
        /// The session starts first because the window is opened on its scene and sound.
        /// </summary>
        public static GameWindow Open(TemporaryFolder folder)
        {
            var data = folder.Combine("data");
            var options = new HostOptions
            {
                Identifier = "test.qor",
                DataFolder = data,
                PreferencesFile = Path.Combine(data, "preferences.json"),
                LogFile = Path.Combine(data, "qor.log"),
                CacheFolder = Path.Combine(data, "cache"),
                FixedFrameSeconds = FrameSeconds,
                Seed = 1,
                PlayerId = "partial-frames",
                PlayerName = "Frames",
                Game = new GameSettings { Developer = new DeveloperSettings { Time = TimeSpan.FromHours(12) } },
            };
            var session = HostSession.Start(options, TextWriter.Null);
            var resources = Path.Combine(AppContext.BaseDirectory, "resources");
            var paths = new AssetPaths(AssetPaths.FindAssetsFolder(null, AppContext.BaseDirectory), resources);
            var svgs = new SvgLibrary(paths);
            var fonts = new FontLibrary(paths, GameFonts.Multi.Name);
            var window = WindowHost.Open(session.Scene, session.Sound, new WindowPlacement(1280, 720, null, null), FrameSeconds, msaa: false, null,
                fonts, svgs, () =>
                {
                    fonts.Prepare(AssetCheck.Run(session.BuildGame(resources, options), fonts, svgs));
                    return Task.CompletedTask;
                });
            return new GameWindow(session, svgs, window, options.LogFile);
        }

        public void Steps(int count)
        {
            for (int i = 0; i < count; i++)
                Window.StepFrame();
        }

        /// <summary>Until the menu is up under the consent panel, and the panel has grown to take clicks.</summary>
        public void WaitForConsentPanel()
        {
            var menu = session.Scene.Find("main")!;
            // Gives up after 600 frames, or 9.6 seconds of game time, so a menu that never appears
            // cannot hang the test.
            for (int i = 0; i < 600 && !menu.ActiveSelf; i++)
                Window.StepFrame();
            Steps(60);
            Assert.True(session.Scene.Find("gdpr")!.ActiveSelf);
        }

        public void AcceptConsent()
        {
            foreach (var control in new[] { "GDPR_ads", "GDPR_analy", "GDPR_privacy", "GDPR_privacy2", "startPlaying" })
            {
                // Each click gets a frame of its own, so one control has reacted before the next
                // is clicked. The button that closes the panel comes last, after the four choices.
                session.Scene.Input.QueueClickOn(session.Scene.Find(control)!);
                Window.StepFrame();
            }
            Assert.False(session.Scene.Find("gdpr")!.ActiveSelf);
        }

        public void StartExpertGame()
        {
            // Difficulty and timer are both set before the click on the play button, so that they
            // are in place when the game starts.
            game.SetGameDifficulty("Expert");
            // A timer that never runs out: the game ends when the test answers wrongly.
            game.timerStartValue = 1e9;
            session.Scene.Input.QueueClickOn(session.Scene.Find("Canvas/ui/main/playBt")!);
            Steps(60);
        }

        public bool InProgress => game.gameInProgress;

        public string LogTail => File.Exists(logFile) ? string.Join("\n", File.ReadLines(logFile).TakeLast(30)) : "";

        public void AnswerRight() => Click(box => box.GetChild(0).Require<Engine.Image>().Sprite?.Name == game.correctAnswerValue);

        /// <summary>
        /// A box whose picture has no sprite counts as wrong too, since its missing name differs
        /// from the right answer's.
        /// </summary>
        public void AnswerWrong() => Click(box => box.GetChild(0).Require<Engine.Image>().Sprite?.Name != game.correctAnswerValue);

        private void Click(Func<SceneObject, bool> which)
        {
            // Throws if no box matches, so a round without a fitting answer fails here and not in
            // a later comparison.
            var box = game.usedBoxes.First(which);
            session.Scene.Input.QueueClickOn(box);
        }

        public void Dispose()
        {
            // The window goes first because it was opened on the session's scene and sound and on
            // the pictures, all of which must outlive it.
            Window.Dispose();
            svgs.Dispose();
            session.Dispose();
        }
    }
}
