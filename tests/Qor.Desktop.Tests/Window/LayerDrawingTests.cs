/*
 * Draws small scenes through WindowHost on a virtual display and checks the pixels of its
 * screenshots. A test builds a scene, mostly with Rectangle, finishes its loading and hands
 * InWindow an action that steps frames, changes the scene between them and saves pictures into a
 * temporary folder; the pictures are decoded once the window has closed. Two tests measure
 * something other than pixels inside that action: the rasteriser's threads, and what rasterising a
 * big picture allocates. InWindow changes the DISPLAY variable of the whole process, so the tests
 * here must not run side by side.
 */
using Qor.Desktop.Assets;
using Qor.Desktop.Configuration;
using Qor.Desktop.Hosting;
using Qor.Desktop.Rendering;
using Qor.Engine;
using Qor.Game.Layout;
using SkiaSharp;

namespace Qor.Desktop.Tests.Window;

/// <summary>
/// A small scene drawn by the real renderer in a window on a virtual display, read back pixel by pixel. The
/// 1280 × 720 window shows the 1800 × 1012 canvas at 0.711 pixels per unit.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class LayerDrawingTests
{
    private const float PixelsPerUnit = 1280f / 1800f;
    private static readonly Engine.Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Yellow = new(1, 1, 0);

    /// <summary>
    /// Puts three rules into one scene, in separate places of the canvas: nested clips at the left,
    /// the overlay against a later root at the right, and a video at the top.
    /// </summary>
    [Fact]
    public void Clips_hide_what_lies_outside_them_the_overlay_covers_later_roots_and_a_video_shows_its_latest_frame()
    {
        using var folder = new TemporaryFolder();
        var scene = new Scene(new SceneServices(new RandomSource(1), new Log(), new MemoryPreferences(),
            new FixedClock(DateTime.UnixEpoch, TimeSpan.Zero), new ApplicationService("test.qor", folder.Combine("data"), false),
            VideoDecoder: new OneColourDecoder()));
        scene.CanvasSize = new(1800, 1012);
        // Created before every root, and still drawn over the later one.
        Rectangle(scene, "banner", scene.Overlay, 1400, 500, 300, 300, Blue);
        var canvas = scene.CreateObject("Canvas");
        // Covers x 250 to 550 and y 350 to 650. Without a colour it has no image, so it only clips
        // what lies under it.
        var list = Rectangle(scene, "list", canvas, 400, 500, 300, 300, null);
        list.AddComponent<ClipRect>();
        // Taller and wider than the list; its inner clip reaches past the list's right edge, which still bounds it.
        var tall = Rectangle(scene, "tall", list, 0, 0, 300, 900, Red);
        // Positions count from the parent's centre, so 150 puts this clip at x 450 to 650 and y
        // 450 to 550. The bar in it would reach from x 50 to 1050 if nothing cut it.
        var inner = Rectangle(scene, "inner", tall, 150, 0, 200, 100, null);
        inner.AddComponent<ClipRect>();
        Rectangle(scene, "bar", inner, 0, 0, 1000, 60, Green);
        // At the very place of the banner and under a root made after it, so only the overlay's
        // rank can leave blue on top.
        Rectangle(scene, "later", scene.CreateObject("Popups"), 1400, 500, 300, 300, Yellow);
        var video = scene.CreateObject("video", canvas);
        video.Transform.LocalPosition = new(900, 200);
        video.Transform.Size = new(200, 100);
        var player = video.AddComponent<VideoPlayer>();
        // Play comes after loading has finished. The decoder below supplies its one frame and
        // reports that it plays while it is being started.
        scene.FinishLoading();
        player.Play();

        var shot = folder.Combine("layers.png");
        InWindow(scene, folder, window =>
        {
            window.StepFrame();
            window.StepFrame();
            window.TryScreenshot(shot);
        });

        using var bitmap = SKBitmap.Decode(shot);
        // Takes canvas units and cuts them down to a whole pixel: (400, 500) reads pixel (284,
        // 355). The points lie well inside their areas, so a pixel lost to rounding does not
        // matter.
        SKColor At(float x, float y) => bitmap.GetPixel((int)(x * PixelsPerUnit), (int)(y * PixelsPerUnit));
        Assert.Equal(VideoState.Playing, player.State);
        Assert.Equal(SKColors.Red, At(400, 500));
        // Ten units above the list's lower edge at 650, still inside the clip.
        Assert.Equal(SKColors.Red, At(300, 640));
        // Above and below the list the tall rectangle is cut away.
        Assert.NotEqual(SKColors.Red, At(400, 320));
        // The tall rectangle reaches from y 50 to 950, so it would show at both 320 and 690 if the
        // list did not cut it.
        Assert.NotEqual(SKColors.Red, At(400, 690));
        // The bar shows only where the inner clip (x 450 to 650) and the list (x 250 to 550) overlap.
        Assert.Equal(SKColors.Lime, At(500, 500));
        Assert.Equal(SKColors.Red, At(430, 500));
        // Inside the inner clip but to the right of the list's edge at 550: a nested clip narrows
        // the outer one and does not replace it.
        Assert.NotEqual(SKColors.Lime, At(600, 500));
        Assert.Equal(SKColors.Blue, At(1400, 500));
        // The decoder's one colour, full red and blue without green, read at the video's centre.
        Assert.Equal(new SKColor(255, 0, 255), At(900, 200));
    }

    [Fact]
    public void Big_pictures_side_by_side_meet_without_a_seam_and_what_one_no_longer_covers_is_cleared()
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(folder.Combine("art"));
        File.WriteAllText(folder.Combine("art/green.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect width=\"100\" height=\"100\" fill=\"#00ff00\"/></svg>");
        var scene = new Scene(new SceneServices(new RandomSource(1), new Log(), new MemoryPreferences(),
            new FixedClock(DateTime.UnixEpoch, TimeSpan.Zero), new ApplicationService("test.qor", folder.Combine("data"), false)));
        scene.CanvasSize = new(1800, 1012);
        var canvas = scene.CreateObject("Canvas");
        // 0.4 and 640.4 pixels: each rounded alone, the left one would end a pixel short of where the right one starts.
        const float left = 0.4f / PixelsPerUnit, width = 640.4f / PixelsPerUnit;
        // The shared edge lies at 0.4 + 640.4 = 640.8 pixels and rounds to 641. A left edge
        // rounded to 0 plus a width rounded to 640 would end at 640 and leave one column of the
        // background showing.
        foreach (var (name, x) in new[] { ("first", left), ("second", left + width) })
            Rectangle(scene, name, canvas, x + width / 2f, 506, width, 1012, Engine.Color.White).Require<Image>().Sprite =
                new Sprite("green", PictureSource.Art("green"));
        scene.FinishLoading();

        var covered = folder.Combine("covered.png");
        var uncovered = folder.Combine("uncovered.png");
        InWindow(scene, folder, window =>
        {
            // From the second frame on the pictures are known to be opaque, and the window is no longer cleared first.
            window.StepFrame();
            window.StepFrame();
            window.TryScreenshot(covered);
            // With the right picture gone nothing covers its half, and the single frame that
            // follows has to clear what the earlier ones left there.
            scene.Find("Canvas/second")!.SetActive(false);
            window.StepFrame();
            window.TryScreenshot(uncovered);
        });

        using var before = SKBitmap.Decode(covered);
        // Twenty columns around the shared edge at 641; one that is not pure green is a seam.
        for (int x = 630; x < 650; x++)
            Assert.Equal(SKColors.Lime, before.GetPixel(x, 360));
        using var after = SKBitmap.Decode(uncovered);
        Assert.Equal(SKColors.Lime, after.GetPixel(320, 360));
        // The background colour, at a place that only the hidden picture covered.
        Assert.Equal(new SKColor(142, 202, 236), after.GetPixel(1000, 360));
    }

    /// <summary>
    /// The picture has a red left half, and a right half that is blue above and yellow below. The
    /// tests read one pixel well inside each, so smoothing along the borders plays no part.
    /// </summary>
    [Fact]
    public void A_big_picture_shows_its_own_texels_in_white_and_takes_the_tint_of_any_other_colour()
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(folder.Combine("art"));
        File.WriteAllText(folder.Combine("art/halves.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"100\"><rect width=\"100\" height=\"100\" fill=\"#ff0000\"/>" +
            "<rect x=\"100\" width=\"100\" height=\"50\" fill=\"#0000ff\"/><rect x=\"100\" y=\"50\" width=\"100\" height=\"50\" fill=\"#ffff00\"/></svg>");
        var scene = new Scene(new SceneServices(new RandomSource(1), new Log(), new MemoryPreferences(),
            new FixedClock(DateTime.UnixEpoch, TimeSpan.Zero), new ApplicationService("test.qor", folder.Combine("data"), false)));
        scene.CanvasSize = new(1800, 1012);
        var picture = Rectangle(scene, "halves", scene.CreateObject("Canvas"), 900, 506, 1800, 1012, Engine.Color.White).Require<Image>();
        picture.Sprite = new Sprite("halves", PictureSource.Art("halves"));
        scene.FinishLoading();

        var white = folder.Combine("white.png");
        var tinted = folder.Combine("tinted.png");
        InWindow(scene, folder, window =>
        {
            window.StepFrame();
            window.StepFrame();
            window.TryScreenshot(white);
            // The tint multiplies each channel, and this one removes red: red turns black, blue
            // stays as it is, and yellow, which is red and green, becomes pure green.
            picture.Color = new Engine.Color(0, 1, 1);
            window.StepFrame();
            window.TryScreenshot(tinted);
        });

        using var plain = SKBitmap.Decode(white);
        Assert.Equal(SKColors.Red, plain.GetPixel(300, 360));
        Assert.Equal(SKColors.Blue, plain.GetPixel(1000, 100));
        Assert.Equal(SKColors.Yellow, plain.GetPixel(1000, 600));
        using var cyan = SKBitmap.Decode(tinted);
        Assert.Equal(SKColors.Black, cyan.GetPixel(300, 360));
        Assert.Equal(SKColors.Blue, cyan.GetPixel(1000, 100));
        Assert.Equal(SKColors.Lime, cyan.GetPixel(1000, 600));
    }

    /// <summary>
    /// Compares a label that was changed while on screen with one made in its final state. Anything
    /// kept from the earlier text, outline colour or place would show as a difference between the
    /// two pictures.
    /// </summary>
    [Fact]
    public void An_outlined_label_shows_the_halo_of_its_text_colour_and_place_now_whatever_it_showed_before()
    {
        using var folder = new TemporaryFolder();
        var moved = folder.Combine("moved.png");
        var fresh = folder.Combine("fresh.png");
        // Over a few frames the label takes another text, outline colour and place, a fraction of a pixel included.
        var (scene, label) = OutlinedLabel(folder, "I", Red);
        InWindow(scene, folder, window =>
        {
            window.StepFrame();
            window.StepFrame();
            // All three change between the same two frames. The move comes to about 28.7 pixels
            // right and 14.6 up, so the label also lands on another fraction of a pixel.
            label.Text = "=W";
            label.OutlineColor = Green;
            label.SceneObject.Transform.LocalPosition += new System.Numerics.Vector2(40.3f, -20.6f);
            window.StepFrame();
            window.TryScreenshot(moved);
        });
        (scene, label) = OutlinedLabel(folder, "=W", Green);
        // The same move from the same starting place, so that both labels end on the same fraction
        // of a pixel.
        label.SceneObject.Transform.LocalPosition += new System.Numerics.Vector2(40.3f, -20.6f);
        InWindow(scene, folder, window =>
        {
            // As many frames as the other window: the first frames mark a corner pixel until the back buffer is proven.
            for (int frame = 0; frame < 3; frame++)
                window.StepFrame();
            window.TryScreenshot(fresh);
        });

        using var after = SKBitmap.Decode(moved);
        using var first = SKBitmap.Decode(fresh);
        int haloPixels = 0, mostApart = 0;
        for (int y = 0; y < first.Height; y++)
        {
            for (int x = 0; x < first.Width; x++)
            {
                SKColor a = after.GetPixel(x, y), b = first.GetPixel(x, y);
                // Keeps the largest difference in any one colour channel over the whole window, so
                // a single stale pixel is enough to fail.
                mostApart = Math.Max(mostApart, Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue))));
                haloPixels += b is { Green: > 200, Red: < 60, Blue: < 60 } ? 1 : 0;
            }
        }
        // Two pictures without any halo would agree as well, so the fresh one must first be seen
        // to have it.
        Assert.True(haloPixels > 500, $"{haloPixels} pixels show the green halo");
        // Two levels out of 255 are allowed for rounding.
        Assert.True(mostApart <= 2, $"the label that changed shows pixels {mostApart} levels from one drawn so from the start");
    }

    // Four threads for 1280 × 720, as many more as the window has pixels, never more than one a core.
    [Theory]
    [InlineData(1280, 720, 4)]
    [InlineData(2560, 1440, 16)]
    public void The_software_rasteriser_draws_on_threads_in_proportion_to_the_window_up_to_one_a_core(int width, int height, int proportional)
    {
        using var folder = new TemporaryFolder();
        var scene = new Scene(new SceneServices(new RandomSource(1), new Log(), new MemoryPreferences(),
            new FixedClock(DateTime.UnixEpoch, TimeSpan.Zero), new ApplicationService("test.qor", folder.Combine("data"), false)));
        scene.CanvasSize = new(1800, 1012);
        // No count can give -1, so the check fails if the action below never sets it.
        int threads = -1;

        InWindow(scene, folder, window =>
        {
            // The threads are counted while the window is open and has drawn a frame. The count
            // takes in the whole process, so a second window open at the time would add its own.
            window.StepFrame();
            // Mesa names each of its drawing threads "llvmpipe-N".
            threads = Directory.GetDirectories("/proc/self/task")
                .Count(task => File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal));
        }, width, height);

        // With eight cores the larger window's 16 come down to 8. FewestThreads is the floor, even
        // on a machine with fewer cores than that.
        Assert.Equal(Math.Max(SoftwareRasteriserThreads.FewestThreads, Math.Min(proportional, Environment.ProcessorCount)), threads);
    }

    // A white text with a thick halo over a dark plain ground, in the middle of the canvas.
    private static (Scene Scene, TextLabel Label) OutlinedLabel(TemporaryFolder folder, string text, Engine.Color outline)
    {
        // Each call makes a scene of its own, so the second label shares no state with the first.
        var scene = new Scene(new SceneServices(new RandomSource(1), new Log(), new MemoryPreferences(),
            new FixedClock(DateTime.UnixEpoch, TimeSpan.Zero), new ApplicationService("test.qor", folder.Combine("data"), false)));
        scene.CanvasSize = new(1800, 1012);
        var canvas = scene.CreateObject("Canvas");
        Rectangle(scene, "ground", canvas, 900, 506, 1800, 1012, new Engine.Color(0.1f, 0.1f, 0.3f));
        // A null colour gives the node no image, so the label is the only thing it draws.
        var label = Rectangle(scene, "label", canvas, 900, 506, 800, 300, null).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 200f;
        label.OutlineWidth = 10f;
        label.OutlineColor = outline;
        scene.FinishLoading();
        return (scene, label);
    }

    /// <summary>
    /// Measures what the managed heap is asked for while one picture is rasterised at 2000 × 1000,
    /// then checks the steps found in its texels. The scene stays empty, as the picture is taken
    /// straight from a cache of the test's own.
    /// </summary>
    [Fact]
    public void A_big_picture_is_rasterised_outside_the_managed_heap_and_shown_texel_for_texel()
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(folder.Combine("art"));
        File.WriteAllText(folder.Combine("art/hills.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"100\">"
            + "<rect width=\"200\" height=\"100\" fill=\"#3a7\"/><circle cx=\"60\" cy=\"60\" r=\"35\" fill=\"#ffd\"/></svg>");
        var scene = new Scene(new SceneServices(new RandomSource(1), new Log(), new MemoryPreferences(),
            new FixedClock(DateTime.UnixEpoch, TimeSpan.Zero), new ApplicationService("test.qor", folder.Combine("data"), false)));
        scene.CanvasSize = new(1800, 1012);
        scene.FinishLoading();
        var hills = PictureSource.Art("hills");
        long allocated = 0;
        TexelSteps? steps = null;
        InWindow(scene, folder, _ =>
        {
            // Separate from the library that InWindow opens, and disposed at the end of the
            // action, while the window is still there.
            using var svgs = new SvgLibrary(new AssetPaths(AssetPaths.FindAssetsFolder(null, AppContext.BaseDirectory), folder.Path));
            using var pictures = new PictureCache(svgs);
            // The parser's set-up and the first strips' code are not what is measured.
            pictures.GetExact(hills, 600, 300);
            // This counter only grows, as it also includes memory already collected, so a garbage
            // collection in between cannot hide an allocation. It covers all threads of the
            // process.
            long before = GC.GetTotalAllocatedBytes(precise: true);
            pictures.GetExact(hills, 2000, 1000);
            allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
            // The steps may not be there when GetExact returns, and the answer is null until they
            // are. The loop asks up to 500 times, 10 ms apart, so for about five seconds.
            for (int wait = 0; wait < 500 && steps is null; wait++, Thread.Sleep(10))
                steps = pictures.StepsExact(hills, 2000, 1000);
        });
        // Its pixels take 8 MB; what the managed heap gets is the strips' bookkeeping and the steps found in them.
        Assert.InRange(allocated, 0, 2000L * 1000 * 4 / 8);
        // Still null here means that the wait ran out.
        Assert.NotNull(steps);
        // The drawing is scaled by ten, which puts the circle at x and y 250 to 950, clear of this
        // corner of 200 × 100 texels.
        Assert.False(steps.AnyStep(0, 0, 200, 100), "the green ground's corner has no step");
        Assert.True(steps.AnyStep(0, 0, 2000, 1000), "the circle's edge is a step");
    }

    /// <summary>Opens a window, 1280 × 720 unless asked otherwise, on a virtual display of the test's own, with the folder's pictures and the game's fonts.</summary>
    private static void InWindow(Scene scene, TemporaryFolder folder, Action<WindowHost> use, int width = 1280, int height = 720)
    {
        // Kept so that the finally block can put it back even when the action throws. The window
        // and the pictures belong to the try block and are disposed before that, while the virtual
        // display outlives both and goes last.
        var outerDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        using var display = XvfbDisplay.Start();
        // Native libraries read the process's own environment, which .NET's
        // Environment.SetEnvironmentVariable leaves unchanged on Unix.
        NativeEnvironment.Set("DISPLAY", display.Name);
        try
        {
            var paths = new AssetPaths(AssetPaths.FindAssetsFolder(null, AppContext.BaseDirectory), folder.Path);
            using var svgs = new SvgLibrary(paths);
            using var window = WindowHost.Open(scene, sound: null, new WindowPlacement(width, height, null, null), 0.016, msaa: false, statsFile: null,
                new FontLibrary(paths, GameFonts.Multi.Name), svgs, () => Task.CompletedTask);
            use(window);
        }
        finally
        {
            NativeEnvironment.Set("DISPLAY", outerDisplay);
        }
    }

    /// <summary>
    /// The position is the node's centre, counted from its parent's. Without a colour the node gets
    /// no image and serves as a bare frame for a clip or a label.
    /// </summary>
    private static SceneObject Rectangle(Scene scene, string name, SceneObject parent, float x, float y, float width, float height, Engine.Color? color)
    {
        var node = scene.CreateObject(name, parent);
        node.Transform.LocalPosition = new(x, y);
        node.Transform.Size = new(width, height);
        if (color is { } fill)
            node.AddComponent<Image>().Color = fill;
        return node;
    }

    /// <summary>
    /// Does all its work inside Start, with no thread and no file: the frame is supplied first and
    /// playing reported after it, so the picture is there once the player counts as playing.
    /// </summary>
    private sealed class OneColourDecoder : IVideoDecoder
    {
        public IVideoPlayback Start(string url, VideoSurface surface, IVideoReports reports)
        {
            var frame = new byte[surface.Width * surface.Height * 4];
            // Four bytes a pixel; the second, green, keeps its zero, which makes opaque magenta, a
            // colour nothing else in the scene has.
            for (int i = 0; i < frame.Length; i += 4)
                (frame[i], frame[i + 2], frame[i + 3]) = (255, 255, 255);
            surface.SupplyFrame(frame);
            reports.Playing();
            return new Idle();
        }
    }

    /// <summary>
    /// The one frame has already been supplied and nothing is held, so there is nothing to pause,
    /// resume or release.
    /// </summary>
    private sealed class Idle : IVideoPlayback
    {
        public void Pause() { }
        public void Resume() { }
        public void Dispose() { }
    }
}
