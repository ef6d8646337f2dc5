/*
 * Builds the statistics popup and wires its labels and templates into two chart components, which
 * fill them when their LoadValues runs. Build returns both charts so that the caller can hook that
 * loading to the menu's statistics button. Until then the figures read "0" and the scales are
 * blank. Bars and dots are built here once as inactive templates. Positions count from the card's
 * centre with y growing downwards, so a chart's floor lies at plus half its height.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Online;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>
/// The statistics popup: six figures large, and below them the bar chart of the best score per level and, beside it,
/// the chart of the player's last games.
/// </summary>
internal static class StatisticsBuilder
{
    private const float ChartHeight = 250f;
    private const float BarWidth = 120f;
    /// <summary>
    /// Used both for the amount label's place in the bar template and for the chart's own
    /// amountLift, so the two agree.
    /// </summary>
    private const float AmountLift = 26f;
    private static readonly Vector2 HistorySize = new(700, ChartHeight);
    private static readonly Color ScoreColor = Color.FromHex("#3D7BD9");
    private static readonly Color ReactionColor = Color.FromHex("#FF8C00");

    public static (Qor_Chart Levels, Qor_HistoryChart History) Build(UiFactory ui, SceneObject canvas, Qor_Interface shell, Qor_GooglePlay online)
    {
        var (popup, card) = ui.Popup("statistics", canvas, new Vector2(1720, 880));
        ui.Translated("statisticsTitle", card, new Vector2(0, -375), new Vector2(1200, 90), "statistics", 72);

        // This chart spans x from -780 to -80 and the history from 80 to 780, both centred at y =
        // 170, so their floors line up at y = 295.
        var chartObject = ui.Node("chart", card, new Vector2(-430, 170), new Vector2(700, ChartHeight));
        chartObject.AddComponent<HorizontalLayout>();
        var chart = chartObject.AddComponent<Qor_Chart>();
        chart.qor_googleplay = online;
        chart.roundsPlayed = Figure(ui, card, "roundsPlayed", 0, 0);
        chart.onlineWinAmount = Figure(ui, card, "onlineWinAmount", 1, 0);
        chart.onlineLooseAmount = Figure(ui, card, "onlineLooseAmount", 2, 0);
        chart.winsInPercent = Figure(ui, card, "winsInPercent", 0, 1);
        chart.concentration = Figure(ui, card, "concentration", 1, 1);
        chart.reactionTime = Figure(ui, card, "reactionTime", 2, 1);
        chart.barTemplate = BarTemplate(ui, card);
        chart.amountLift = AmountLift;

        var history = History(ui, card, online);

        ui.Button("statisticsCloseBt", card, new Vector2(0, 398), new Vector2(260, 64), new Color(0.45f, 0.5f, 0.6f), "close",
            () => shell.HidePopup(popup), UiFactory.SmallSize);
        return (chart, history);
    }

    /// <summary>The last games on a pale plot: score bars and reaction-time dots, their scales above, the legend below.</summary>
    private static Qor_HistoryChart History(UiFactory ui, SceneObject card, Qor_GooglePlay online)
    {
        var centre = new Vector2(430, 170);
        ui.Card("historyPlot", card, centre, HistorySize + new Vector2(20, 20), new Color(0.95f, 0.96f, 0.98f), shadow: 0);
        var chart = ui.Node("historyChart", card, centre, HistorySize).AddComponent<Qor_HistoryChart>();
        chart.qor_googleplay = online;
        // With the centre at 170 and a height of 250, the scales and title sit at y = 15 and the
        // legend at y = 327. That is also where the names under the level bars fall, as those
        // stand 32 below the same floor.
        float top = centre.Y - ChartHeight / 2 - 30, bottom = centre.Y + ChartHeight / 2 + 32;
        ui.Translated("historyTitle", card, new Vector2(centre.X, top), new Vector2(360, 44), "historyTitle", UiFactory.SmallSize);
        // The scale, the bars and the legend entry share the score colour, and the reaction parts
        // share the other, so the colour tells which scale belongs to which marks.
        chart.scoreScale = ui.Label("historyScoreScale", card, new Vector2(centre.X - 250, top), new Vector2(200, 44), "", UiFactory.SmallSize,
            ScoreColor, TextAlignment.Left);
        chart.reactionScale = ui.Label("historyReactionScale", card, new Vector2(centre.X + 250, top), new Vector2(200, 44), "",
            UiFactory.SmallSize, ReactionColor, TextAlignment.Right);
        ui.Translated("historyScore", card, new Vector2(centre.X - 175, bottom), new Vector2(330, 44), "historyScore", UiFactory.SmallSize, ScoreColor);
        ui.Translated("historyReaction", card, new Vector2(centre.X + 175, bottom), new Vector2(330, 44), "historyReaction", UiFactory.SmallSize,
            ReactionColor);
        chart.empty = ui.Translated("historyNone", card, centre, HistorySize - new Vector2(40, 0), "historyNone", UiFactory.SmallSize,
            new Color(0.35f, 0.38f, 0.45f));

        // Gives every kept game an equal share of the plot's width. The bar takes 70% of its share
        // and leaves the rest as a gap: if 20 games were kept, a share would be 35 and a bar 24.5
        // wide.
        float slot = HistorySize.X / PlayHistory.Kept;
        var bar = ui.Node("historyScoreTemplate", card, Vector2.Zero, new Vector2(slot * 0.7f, 0));
        // Pivoted at its lower edge and with no height yet, the bar grows upwards from where it is
        // placed.
        bar.Transform.Pivot = new Vector2(0.5f, 1f);
        bar.AddComponent<Image>().Color = ScoreColor with { A = 0.6f };
        bar.SetActive(false);
        chart.scoreBarTemplate = bar;
        var dot = ui.Node("historyReactionTemplate", card, Vector2.Zero, new Vector2(12, 12));
        var dotImage = dot.AddComponent<Image>();
        dotImage.Color = ReactionColor;
        // Half of the 12-unit side, which turns the square into a round dot.
        dotImage.CornerRadius = 6;
        dot.SetActive(false);
        chart.reactionDotTemplate = dot;
        return chart;
    }

    /// <summary>A figure in a grid of three by two: its caption small, its value large; the value label is the field.</summary>
    private static TextLabel Figure(UiFactory ui, SceneObject card, string name, int column, int row)
    {
        // Columns fall at x = -400, 0 and 400 and rows at y = -255 and -90. With cells of 370 by
        // 145 this leaves gaps of 30 across and 20 down, and the lower row ends at y = -17.5,
        // above the charts' scales.
        var cell = ui.Card(name + "Cell", card, new Vector2(-400 + column * 400, -255 + row * 165), new Vector2(370, 145),
            new Color(0.95f, 0.96f, 0.98f), shadow: 0);
        // The name serves twice: it is the caption's language key and the base of the object
        // names, so renaming a figure also means renaming its key.
        ui.Translated(name + "Caption", cell, new Vector2(0, -42), new Vector2(350, 40), name, UiFactory.SmallSize, new Color(0.35f, 0.38f, 0.45f));
        return ui.Label(name, cell, new Vector2(0, 22), new Vector2(350, 80), "0", 64);
    }

    /// <summary>The bar grows up from the chart's floor; the value stands on the bar, the name below the floor.</summary>
    private static SceneObject BarTemplate(UiFactory ui, SceneObject card)
    {
        // The template hangs on the card, not on the chart object that carries the
        // HorizontalLayout, so it is not itself one of the chart's children.
        var barObject = ui.Node("barTemplate", card, Vector2.Zero, new Vector2(BarWidth, ChartHeight));
        var bar = barObject.AddComponent<Bar>();
        // The image's lower edge rests on the floor, at y = 125 within the bar, and its height
        // starts at zero. Changing the height alone therefore moves the top and keeps the foot in
        // place.
        var image = ui.Node("barImg", barObject, new Vector2(0, ChartHeight / 2), new Vector2(BarWidth, 0));
        image.Transform.Pivot = new Vector2(0.5f, 1f);
        bar.barImg = image.AddComponent<Image>();
        bar.barImg.CornerRadius = 10;
        bar.text = ui.Label("text", barObject, new Vector2(0, ChartHeight / 2 + 32), new Vector2(190, 44), "", UiFactory.SmallSize);
        // Placed for a bar of zero height: 125 - 26 = 99, just above the floor.
        bar.amount = ui.Label("amount", barObject, new Vector2(0, ChartHeight / 2 - AmountLift), new Vector2(190, 44), "", UiFactory.SmallSize);
        barObject.SetActive(false);
        return barObject;
    }
}
