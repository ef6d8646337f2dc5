/*
 * Builds the leaderboard popup and connects its parts to the shell, the online service and the
 * game. A change of level in the dropdown, directly or by an arrow, calls the shell's
 * ShowLeaderboardEntrys; the shell is given the dropdown, the scrolling content and a row template
 * for this. LeaderboardList on the content holds the empty message and the player's rank, and
 * passes a request to watch a replay to BestReplayWatch on the popup. The popup is returned to the
 * caller, and its close button hides it through the shell.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Game.Shell;
using Qor.Records;

namespace Qor.Game.Layout;

/// <summary>The leaderboard popup: the level dropdown, the scrolling list of ranks, names and scores, and the player's own rank.</summary>
internal static class LeaderboardBuilder
{
    /// <summary>
    /// The step from row to row. The template is 10 units lower, which leaves a gap between rows;
    /// the 540-unit view holds six rows and part of a seventh.
    /// </summary>
    public const float RowHeight = 80f;
    private static readonly Vector2 ViewSize = new(1000, 540);
    private static readonly Color RowColor = new(0.95f, 0.96f, 0.98f);
    /// <summary>
    /// Used for the player's row and for the rank card below the list, so the two are seen to
    /// belong together.
    /// </summary>
    private static readonly Color OwnRowColor = Color.FromHex("#FFE08A");

    public static SceneObject Build(UiFactory ui, SceneObject canvas, Qor_Interface shell, Qor_Language language, Qor_Game game,
        Qor_GooglePlay online)
    {
        var (popup, card) = ui.Popup("leaderboard", canvas, new Vector2(1100, 880));
        ui.Translated("leaderboardTitle", card, new Vector2(0, -375), new Vector2(1000, 90), "leaderboard", 72);

        var choice = ui.Card("dropdown", card, new Vector2(0, -287), new Vector2(460, 74), Color.FromHex("#3D7BD9"), shadow: 4);
        ui.Translated("caption", choice, Vector2.Zero, new Vector2(440, 66), GameLevels.First, UiFactory.BodySize, Color.White);
        var dropdown = choice.AddComponent<Dropdown>();
        dropdown.Options.AddRange(GameLevels.All);
        // Relies on the caption being the first child of the card, so nothing may be added to the
        // card before it.
        dropdown.CaptionText = choice.GetChild(0).Require<TextLabel>();
        // The event's value is dropped, as ShowLeaderboardEntrys takes no argument; the shell gets
        // the dropdown itself on the next line.
        dropdown.ValueChanged += _ => shell.ShowLeaderboardEntrys();
        shell.dropdown = dropdown;
        // Arrows on both sides say that the level can be changed, and step back as well as on.
        Arrow(ui, card, "leaderboardPrevBt", -1, dropdown);
        Arrow(ui, card, "leaderboardNextBt", 1, dropdown);

        var scroll = ui.ScrollList("leaderboardView", card, new Vector2(0, 25), ViewSize);
        var view = scroll.SceneObject;
        var content = scroll.Content!;
        shell.content = content;
        // Kept on the card and not in the scrolling content, so the template is not one of the
        // list's rows.
        shell.rowTemplate = RowTemplate(ui, card);

        var list = content.AddComponent<LeaderboardList>();
        list.view = scroll;
        list.rowHeight = RowHeight;
        list.ownRowColor = OwnRowColor;
        // A function and not a fixed string, so the word is looked up whenever it is needed and
        // follows the current language.
        list.placeholderName = () => language.Text("noName");
        list.empty = ui.Translated("leaderboardEmpty", view, Vector2.Zero, new Vector2(ViewSize.X - 80, 160), "leaderboardEmpty",
            UiFactory.BodySize, new Color(0.35f, 0.38f, 0.45f)).SceneObject;
        list.empty.SetActive(false);
        var rank = ui.Card("yourRank", card, new Vector2(0, 330), new Vector2(620, 60), OwnRowColor, shadow: 3);
        // Right-aligned up to x 85, while the number starts left-aligned at 100, so the two read
        // as one phrase whatever their lengths.
        ui.Translated("yourRankCaption", rank, new Vector2(-115, 0), new Vector2(400, 54), "yourRank", UiFactory.SmallSize, UiFactory.Ink, TextAlignment.Right);
        list.yourRank = rank;
        list.yourRankNumber = ui.Label("yourRankNumber", rank, new Vector2(200, 0), new Vector2(200, 54), "", UiFactory.SmallSize, UiFactory.Ink, TextAlignment.Left);
        rank.SetActive(false);

        var watch = popup.AddComponent<BestReplayWatch>();
        watch.qor_googleplay = online;
        watch.qor_game = game;
        watch.qor_language = language;
        watch.dropdown = dropdown;
        watch.leaderboard = popup;
        watch.message = ui.Label("watchMessage", card, new Vector2(0, 290), new Vector2(1000, 40), "", UiFactory.SmallSize, UiFactory.Red);
        list.watch = watch.Watch;

        ui.Button("leaderboardCloseBt", card, new Vector2(0, 398), new Vector2(260, 64), new Color(0.45f, 0.5f, 0.6f), "close",
            () => shell.HidePopup(popup), UiFactory.SmallSize);
        return popup;
    }

    /// <summary>
    /// The sign of step sets the side, the direction of the chevron and the move: -1 stands at x
    /// -290 and steps back, 1 at 290 and steps on.
    /// </summary>
    private static void Arrow(UiFactory ui, SceneObject card, string name, int step, Dropdown dropdown)
    {
        var arrow = ui.Button(name, card, new Vector2(step * 290, -287), new Vector2(90, 74), Color.FromHex("#3D7BD9"), null,
            () => dropdown.Step(step));
        // A chevron of two rounded strokes, pointing the way it steps.
        foreach (int half in new[] { -1, 1 })
        {
            var stroke = ui.Node(half < 0 ? "arrowTop" : "arrowBottom", arrow.SceneObject, new Vector2(0, half * 10), new Vector2(30, 9));
            // For step 1 the top stroke turns by 45 and the bottom one by -45; step -1 swaps the
            // signs and so mirrors the chevron.
            stroke.Transform.LocalRotation = -half * step * 45f;
            var image = stroke.AddComponent<Image>();
            image.Color = Color.White;
            image.CornerRadius = 4.5f;
        }
    }

    /// <summary>A row: rank, name, score and the watch control, children 0 to 3; hidden, as only its copies are shown.</summary>
    private static SceneObject RowTemplate(UiFactory ui, SceneObject card)
    {
        // The row is 980 wide, from -490 to 490. Rank, name and score end at -330, 210 and 380,
        // leaving the last 110 units for the watch control. The order of creation fixes the child
        // numbers, so a new part belongs at the end.
        var row = ui.Card("rowTemplate", card, Vector2.Zero, new Vector2(ViewSize.X - 20, RowHeight - 10), RowColor, shadow: 0);
        ui.Label("rank", row, new Vector2(-400, 0), new Vector2(140, 60), "", UiFactory.BodySize, UiFactory.Ink, TextAlignment.Right);
        ui.Label("name", row, new Vector2(-50, 0), new Vector2(520, 60), "", UiFactory.BodySize, UiFactory.Ink, TextAlignment.Left);
        ui.Label("score", row, new Vector2(295, 0), new Vector2(170, 60), "", UiFactory.BodySize, UiFactory.Ink, TextAlignment.Right);
        WatchBuilder.RowControl(ui, row);
        row.SetActive(false);
        return row;
    }
}
