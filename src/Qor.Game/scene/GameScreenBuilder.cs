/*
 * Builds the game screen as a tree of scene objects and hands the parts that change during play to
 * the game. Build works from top to bottom and stores the labels, windows and panels in fields of
 * the Qor_Game it is given, so those fields are ready only once it has returned. Siblings made
 * later are drawn on top, which makes the order of the calls part of the layout: ring underlay,
 * windows, feedback layer, countdown. Later steps also read fields that earlier ones filled. The
 * windows, multiplayer bar, countdown, key badges and answer effects start hidden.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>The game screen, 1800 units right of the menu: headline, score row, the four windows, countdown.</summary>
internal static class GameScreenBuilder
{
    /// <summary>
    /// The side of a box, also used for its content picture, the answer ring and the switch flyers,
    /// so that these fit over a box exactly. Change it here only.
    /// </summary>
    private const float BoxSize = 280f;
    /// <summary>
    /// Added to BoxSize this gives the 320-unit step from one box to the next.
    /// </summary>
    private const float BoxGap = 40f;
    /// <summary>
    /// The common centre of the four windows and the countdown. Two rows of 320 make a window 640
    /// high, which reaches from 340 to 980 around y 660, the same two limits as in BoxRoom.
    /// </summary>
    private static readonly Vector2 BoxArea = new(900, 660);
    // The windows of boxes may spread over this much of the screen, below the multiplayer bar; more in a tall window.
    private static readonly Bounds BoxRoom = new(50, 340, 1750, 980);

    private const float HaloWidth = 5f;
    // Solid, so no hue of the Colour level's headline ever stands on drifting clouds.
    private static readonly Color HeadlineCard = new(0.14f, 0.18f, 0.28f, 1f);
    private static readonly Color BarCard = new(0.1f, 0.13f, 0.21f, 0.92f);
    private static readonly Color OpponentGold = new(1f, 0.85f, 0.3f);

    /// <summary>
    /// Returns the finished screen. Other builders look its parts up by name: KeyboardBuilder finds
    /// "statusRow/pauseBt" and requires the KeyHints component, so a rename or removal here has to
    /// be followed there.
    /// </summary>
    public static SceneObject Build(UiFactory ui, SceneObject parent, Qor_Game game, Qor_Language language, string playerName, Action onPause)
    {
        var screen = ui.Node("GameScreen", parent, new Vector2(GameSceneBuilder.CanvasWidth, 0),
            new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight));
        // With the pivot in the corner, the children's positions count from the screen's top left;
        // x 900 is then the middle of the 1800 units.
        screen.Transform.Pivot = Vector2.Zero;
        screen.AddComponent<ScreenColumn>().clip = screen.AddComponent<ClipRect>();

        // Below the banner strip at the top of the canvas.
        var card = ui.Card("headlineCard", screen, new Vector2(900, 162), new Vector2(1300, 112), HeadlineCard, shadow: 0);
        // The same text box as the headline, moved 6 units right and down and made first, so it
        // lies behind. Both are children of the screen and not of the card, which is why each has
        // its own entry in tall.rising.
        game.headlineShadow = ui.Label("headlineShadow", screen, new Vector2(906, 168), new Vector2(1260, 110), "", UiFactory.HeadlineSize,
            new Color(0f, 0f, 0f, 0.35f));
        game.headline = ui.Label("headline", screen, new Vector2(900, 162), new Vector2(1260, 110), "", UiFactory.HeadlineSize, Color.White);
        game.headline.OutlineWidth = HaloWidth;
        card.AddComponent<HeadlineHalo>().headline = game.headline;
        var info = card.AddComponent<HeadlineCardInfo>();
        info.qor_game = game;
        info.qor_language = language;
        info.info = ui.Label("headlineInfo", card, Vector2.Zero, new Vector2(1240, 80), "", UiFactory.BodySize, new Color(1f, 1f, 1f, 0.85f));

        // Children are placed from the row's centre, and the row reaches from -750 to 750. The
        // columns just fit: the score ends at -290 where the best begins, the best ends at 110,
        // and the quit button ends at 745. Widening one means moving its neighbours.
        var status = ui.Card("statusRow", screen, new Vector2(900, 250), new Vector2(1500, 60), HeadlineCard, shadow: 0);
        game.scoreHiddenText = Hidden(ui, status, "scoreHiddenText", "score");
        game.highscoreHiddenText = Hidden(ui, status, "highscoreHiddenText", "highscore");
        // The exact score and best stay in the game's labels; the player sees them counting up beside them.
        game.scoreText = ui.Label("scoreText", status, new Vector2(-500, 0), new Vector2(420, 60), "", UiFactory.BodySize, Color.Clear);
        // Made before the multiplayer bar, which needs the same counter for the player's own
        // figure. Its two shown labels have the place and size of the transparent ones they stand
        // in for.
        var counter = status.AddComponent<ScoreCountUp>();
        counter.qor_game = game;
        counter.shown = ui.Label("scoreShown", status, new Vector2(-500, 0), new Vector2(420, 60), "", UiFactory.BodySize, Color.White);
        game.highscoreText = ui.Label("highscoreText", status, new Vector2(-90, 0), new Vector2(400, 60), "", UiFactory.BodySize, Color.Clear);
        counter.shownBest = ui.Label("highscoreShown", status, new Vector2(-90, 0), new Vector2(400, 60), "", UiFactory.BodySize, Color.White);
        ui.Translated("timerCaption", status, new Vector2(200, 0), new Vector2(150, 50), "time", UiFactory.SmallSize,
            new Color(1f, 1f, 1f, 0.75f), TextAlignment.Right);
        game.timerText = ui.Label("timerText", status, new Vector2(370, 0), new Vector2(170, 60), "", 56, Color.White);
        game.timerText.SceneObject.AddComponent<TimerPulse>().qor_game = game;
        var pause = ui.Button("pauseBt", status, new Vector2(560, 0), new Vector2(110, 60), new Color(1f, 0.75f, 0.2f), null, onPause, 36);
        PauseIcon(ui, pause.SceneObject);
        ui.Button("quitBt", status, new Vector2(690, 0), new Vector2(110, 60), UiFactory.Red, null, game.QuitGame, 36);
        // The button is found again by its name, so this must come after the button is made and
        // use the same string.
        ui.Label("quitIcon", status.Find("quitBt")!, Vector2.Zero, new Vector2(100, 56), "×", 52, Color.White);

        // Sets yourName, opponentName and opponentScore on the game, which tall.rising reads
        // further down.
        MultiplayerBar(ui, screen, game, counter, playerName);

        // Before the windows, so the right answer's ring is drawn behind the boxes.
        var underlay = ui.Node("answerUnderlay", screen, Vector2.Zero, screen.Transform.Size);
        underlay.Transform.Pivot = Vector2.Zero;

        // One list collects the badges of all four windows, 6 + 8 + 6 + 8 = 28, while the key
        // numbers start again at 1 in each window.
        var keyHints = new List<SceneObject>();
        (game.spritePanelEasy, game.spriteBoxesEasy) = Window(ui, screen, "spritePanelEasy", "SpriteBox", 3, 2, game, keyHints);
        (game.spritePanelExpert, game.spriteBoxesExpert) = Window(ui, screen, "spritePanelExpert", "SpriteBox", 4, 2, game, keyHints);
        (game.textPanelEasy, game.textBoxesEasy) = Window(ui, screen, "textPanelEasy", "TextBox", 3, 2, game, keyHints);
        (game.textPanelExpert, game.textBoxesExpert) = Window(ui, screen, "textPanelExpert", "TextBox", 4, 2, game, keyHints);

        // After the windows, so the points figure and the travelling pictures are drawn over the
        // boxes.
        Feedback(ui, screen, underlay, game);

        game.startTimerPanel = ui.Node("startTimerPanel", screen, BoxArea, new Vector2(700, 500));
        var disc = ui.Node("disc", game.startTimerPanel, Vector2.Zero, new Vector2(440, 440)).AddComponent<Image>();
        disc.Color = new Color(0.14f, 0.18f, 0.28f, 0.7f);
        // Half of the 440 side, which turns the square into a circle.
        disc.CornerRadius = 220;
        game.startTimerText = ui.Label("startTimerText", game.startTimerPanel, Vector2.Zero, new Vector2(700, 420), "", 320, Color.White);
        game.startTimerPanel.SetActive(false);
        screen.AddComponent<KeyHints>().hints = keyHints;
        var tall = screen.AddComponent<TallWindowLayout>();
        // Only direct children of the screen are listed. The info line, the status row's labels
        // and the player's score move with their parents, but the opponent's score has no such
        // parent and needs its own entry.
        tall.rising = [card, game.headlineShadow.SceneObject, game.headline.SceneObject, status, game.yourName, game.opponentName, game.opponentScore];
        tall.windows = [game.spritePanelEasy, game.spritePanelExpert, game.textPanelEasy, game.textPanelExpert];
        tall.room = BoxRoom;
        return screen;
    }

    /// <summary>A round badge on the box's top-left corner, clear of the picture, with the key that clicks the box.</summary>
    private static SceneObject KeyHint(UiFactory ui, SceneObject box, int key)
    {
        // The box's corner is at -140, so the badge is centred at -134 and covers -157 to -111 on
        // both axes: it hangs 17 units over the edge.
        var badge = ui.Card(box.Name + "Key", box, new Vector2(-BoxSize / 2 + 6, -BoxSize / 2 + 6), new Vector2(46, 46), UiFactory.Ink, shadow: 3);
        badge.Require<Image>().CornerRadius = 23;
        // The label sits on the badge itself and not on a child made by ui.Label, so its font and
        // size are set by hand.
        var label = badge.AddComponent<TextLabel>();
        label.Font = ui.Font;
        label.FontSize = UiFactory.SmallSize;
        label.Text = NumberText.Whole(key);
        badge.SetActive(false);
        return badge;
    }

    /// <summary>
    /// Draws two bars 12 wide, centred 11 to each side of the middle, which leaves a gap of 10
    /// between them.
    /// </summary>
    private static void PauseIcon(UiFactory ui, SceneObject button)
    {
        foreach (var x in new[] { -11f, 11f })
        {
            var bar = ui.Node(x < 0 ? "pauseBarLeft" : "pauseBarRight", button, new Vector2(x, 0), new Vector2(12, 34)).AddComponent<Image>();
            bar.CornerRadius = 4;
        }
    }

    /// <summary>
    /// The multiplayer bar under the status row: the player's half and the opponent's, each a name under its
    /// label and a score. Each half's holder is the game's name object, so the bar shows and hides with them.
    /// </summary>
    private static void MultiplayerBar(UiFactory ui, SceneObject screen, Qor_Game game, ScoreCountUp counter, string playerName)
    {
        // The halves meet at the middle of the screen: 527 + 373 = 900 here, and 1273 - 373 = 900
        // for the opponent. With a height of 54 around y 308 the bar ends at 335, just above the
        // boxes at 340.
        var you = ui.Card("yourName", screen, new Vector2(527, 308), new Vector2(746, 54), BarCard, shadow: 0);
        ui.Label("yourNameText", you, new Vector2(20, 0), new Vector2(420, 46), playerName, 34, Color.White, TextAlignment.Left);
        ui.Translated("youCaption", you, new Vector2(-280, 0), new Vector2(150, 40), "you", UiFactory.SmallSize, UiFactory.Green, TextAlignment.Left);
        var figure = ui.Label("yourScore", you, new Vector2(290, 0), new Vector2(150, 46), "0", 40, Color.White, TextAlignment.Right);
        figure.SceneObject.AddComponent<ScoreFigure>().counter = counter;
        game.yourName = you;

        var opponent = ui.Card("opponentName", screen, new Vector2(1273, 308), new Vector2(746, 54), BarCard, shadow: 0);
        ui.Label("opponentNameText", opponent, new Vector2(20, 0), new Vector2(420, 46), "", 34, Color.White, TextAlignment.Left);
        ui.Translated("opponentCaption", opponent, new Vector2(-280, 0), new Vector2(150, 40), "opponent", UiFactory.SmallSize, OpponentGold,
            TextAlignment.Left);
        game.opponentName = opponent;
        // A child of the screen, unlike the player's score, so it has to be shown, hidden and
        // moved separately from the opponent's name. Its x is 1273 + 290, the same offset that
        // yourScore has within its own half.
        game.opponentScore = ui.Label("opponentScore", screen, new Vector2(1563, 308), new Vector2(150, 46), "0", 40, OpponentGold,
            TextAlignment.Right).SceneObject;
        foreach (var holder in new[] { game.yourName, game.opponentName, game.opponentScore })
            holder.SetActive(false);
    }

    /// <summary>
    /// What answers show, in two layers that take no clicks: the ring behind the boxes and, above them, the points
    /// figure and the switch's travelling pictures.
    /// </summary>
    private static void Feedback(UiFactory ui, SceneObject screen, SceneObject underlay, Qor_Game game)
    {
        var layer = ui.Node("answerLayer", screen, Vector2.Zero, screen.Transform.Size);
        // The same pivot and size as the underlay, so one position means the same spot in both
        // layers.
        layer.Transform.Pivot = Vector2.Zero;
        var feedback = layer.AddComponent<AnswerFeedback>();
        feedback.underlay = underlay;
        feedback.ring = ui.Node("answerRing", underlay, Vector2.Zero, new Vector2(BoxSize, BoxSize)).AddComponent<Image>();
        feedback.layer = layer;
        feedback.pointsRise = ui.Label("pointsRise", layer, Vector2.Zero, new Vector2(300, 56), "", 48, Color.FromHex("#2FA84F"));
        feedback.pointsRise.OutlineWidth = 4;
        feedback.pointsRise.OutlineColor = Color.White;
        feedback.ring.SceneObject.SetActive(false);
        feedback.pointsRise.SceneObject.SetActive(false);
        game.answerFeedback = feedback;

        var motion = layer.AddComponent<SwitchMotion>();
        motion.layer = layer;
        // Three exchanges a pass at Expert move at most six pictures at once.
        for (int i = 0; i < 6; i++)
        {
            // Size, fill and corner radius repeat those of a sprite box's content in Window, so a
            // picture looks the same in flight as at rest. Change them together.
            var flyer = ui.Node("switchFlyer" + i, layer, Vector2.Zero, new Vector2(BoxSize, BoxSize)).AddComponent<Image>();
            flyer.PictureFill = 0.8f;
            flyer.CornerRadius = 16;
            flyer.SceneObject.SetActive(false);
            motion.flyers.Add(flyer);
        }
        game.switchMotion = motion;
    }

    /// <summary>Carries a translated word for the visible score labels; drawn fully transparent.</summary>
    private static TextLabel Hidden(UiFactory ui, SceneObject parent, string name, string key)
    {
        // The words are never seen, so the tiny box and the position do not matter; only the
        // label's text is of use.
        var label = ui.Translated(name, parent, Vector2.Zero, new Vector2(10, 10), key);
        label.Color = Color.Clear;
        return label;
    }

    /// <summary>A game window of boxes in reading order; each box's first child is its content.</summary>
    private static (SceneObject Panel, List<SceneObject> Boxes) Window(UiFactory ui, SceneObject screen, string name, string boxName,
        int columns, int rows, Qor_Game game, List<SceneObject> keyHints)
    {
        var panel = ui.Node(name, screen, BoxArea, new Vector2(columns * (BoxSize + BoxGap), rows * (BoxSize + BoxGap)));
        var boxes = new List<SceneObject>();
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                // Centres the grid on the panel. With four columns the x values are -480, -160,
                // 160 and 480; two rows give -160 and 160. The 2f matters: whole-number division
                // would turn 1.5 into 1 and push an even count half a step off centre.
                var position = new Vector2((column - (columns - 1) / 2f) * (BoxSize + BoxGap), (row - (rows - 1) / 2f) * (BoxSize + BoxGap));
                var box = ui.Card(boxName + boxes.Count, panel, position, new Vector2(BoxSize, BoxSize), Color.White);
                box.AddComponent<AnswerFlash>();
                var button = ui.Pressable(box);
                // The box name picks the kind of content and the click handler: "SpriteBox" gets a
                // picture, and any name without "Sprite" gets a text label.
                if (boxName.Contains("Sprite", StringComparison.Ordinal))
                {
                    // Made before the key badge, so the content stays the box's first child. It is
                    // declared inside the loop, which gives each click handler the content of its
                    // own box.
                    var content = ui.Node("content", box, Vector2.Zero, new Vector2(BoxSize, BoxSize)).AddComponent<Image>();
                    content.PictureFill = 0.8f;
                    content.CornerRadius = 16;
                    button.Clicked += () => game.SpriteItemClicked(content);
                }
                else
                {
                    var content = ui.Label("content", box, Vector2.Zero, new Vector2(BoxSize - 20, BoxSize - 20), "", 110);
                    button.Clicked += () => game.TextItemClicked(content);
                }
                // Must run before the box is added, while the count is still the box's index:
                // SpriteBox0 gets key 1, and the last box of a 4 by 2 window gets key 8.
                keyHints.Add(KeyHint(ui, box, boxes.Count + 1));
                boxes.Add(box);
            }
        }
        panel.SetActive(false);
        return (panel, boxes);
    }
}
