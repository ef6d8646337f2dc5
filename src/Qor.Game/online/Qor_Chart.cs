using System.Globalization;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Records;

namespace Qor.Game.Online;

/// <summary>The statistics panel: the player's figures, and a bar chart of the best score of each level. Its own object holds only the bars.</summary>
public sealed class Qor_Chart : Component
{
    public static readonly Color[] Colors =
    [
        new(0f, 1f, 0f), new(0f, 1f, 1f), new(0f, 0f, 1f), new(1f, 235f / 255f, 4f / 255f), new(1f, 0f, 0f), new(1f, 1f, 1f), new(1f, 0f, 1f),
    ];

    public Qor_GooglePlay qor_googleplay = null!;
    public SceneObject barTemplate = null!;
    public float chartHeight;
    /// <summary>How far the middle of a bar's value stands above the top of its bar.</summary>
    public float amountLift;
    public TextLabel roundsPlayed = null!, onlineWinAmount = null!, onlineLooseAmount = null!, winsInPercent = null!,
        concentration = null!, reactionTime = null!;

    public void LoadValues()
    {
        foreach (var bar in SceneObject.Children)
        {
            // Hidden at once, so the new bars share the chart with no old one until the end of the frame.
            bar.SetActive(false);
            Scene.Destroy(bar);
        }
        float played = Statistic(RecordLayout.PlayedRounds);
        float won = Statistic(RecordLayout.OnlineWinAmount) + ServerCount(RecordLayout.DuelsWon);
        float lost = Statistic(RecordLayout.OnlineLooseAmount) + ServerCount(RecordLayout.DuelsLost);
        roundsPlayed.Text = General(played);
        onlineWinAmount.Text = General(won);
        onlineLooseAmount.Text = General(lost);
        concentration.Text = General(TwoDecimals(Statistic(RecordLayout.RoundLength)));
        reactionTime.Text = General(TwoDecimals(Statistic(RecordLayout.ReactionTime)));
        winsInPercent.Text = WinShare(won, lost);
        Log.Line("Start loading chart");
        chartHeight = SceneObject.Transform.Size.Y;
        var vals = GameLevels.All.Select(level => qor_googleplay.GetValueNumber(RecordLayout.Score, level)).ToArray();
        DisplayGraph(vals, [.. GameLevels.All], Colors);
    }

    public void DisplayGraph(float[] vals, string[] names, Color[] colors)
    {
        float max = vals.Max();
        Log.Line("Found max value = " + General(max));
        for (int i = 0; i < vals.Length; i++)
        {
            var made = Scene.Instantiate(barTemplate, SceneObject);
            made.Name = "bar" + names[i];
            made.SetActive(true);
            Log.Line(made.Name);
            var bar = made.Require<Bar>();
            bar.barImg.Color = colors[i];
            var image = bar.barImg.SceneObject.Transform;
            made.Transform.Size = new System.Numerics.Vector2(image.Size.X, chartHeight);
            bar.text.Text = names[i];
            (bar.text.SceneObject.GetComponent<ChangeLanguageOnGuiElement>()
                ?? bar.text.SceneObject.AddComponent<ChangeLanguageOnGuiElement>()).StringNameToDisplay = names[i];
            bar.amount.Text = General(vals[i]);
            made.Transform.LocalScale = System.Numerics.Vector3.One;
            // All scores at 0 leave nothing to compare with: every bar is empty.
            float height = max > 0 ? vals[i] / max * chartHeight : 0f;
            image.Size = image.Size with { Y = Math.Max(0f, height) };
            // The value sits on its own bar, so each reads with the bar it belongs to.
            var amount = bar.amount.SceneObject.Transform;
            amount.LocalPosition = amount.LocalPosition with { Y = image.LocalPosition.Y - image.Size.Y - amountLift };
            Log.Line("Add new Bar for: " + names[i]);
        }
    }

    /// <summary>The share of multiplayer games won, in whole percent.</summary>
    public static string WinShare(float won, float lost)
    {
        float played = won + lost;
        int percent = played > 0 && won >= 0 ? (int)MathF.Round(won / played * 100f, MidpointRounding.AwayFromZero) : 0;
        return NumberText.Whole(Math.Clamp(percent, 0, 100)) + " %";
    }

    /// <summary>Rounded in 32-bit floats to hundredths, an exact half going to the even neighbour.</summary>
    public static float TwoDecimals(float value) => MathF.Round(value * 100f, MidpointRounding.ToEven) / 100f;

    public static string General(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private float Statistic(string key) => qor_googleplay.GetValueNumber(RecordLayout.Statistics, key);

    // Live duels counted by the records server: read only, as a default written here would be refused there.
    private float ServerCount(string key) => qor_googleplay.StoredNumber(RecordLayout.Statistics, key) ?? 0f;
}
