using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Online;

/// <summary>
/// The player's last games, left to right, oldest first: a bar for each game's score and a dot for its mean reaction
/// time, each on a scale of its own, so falling dots show a player getting faster. Its own object holds only those.
/// </summary>
public sealed class Qor_HistoryChart : Component
{
    public Qor_GooglePlay qor_googleplay = null!;
    public SceneObject scoreBarTemplate = null!, reactionDotTemplate = null!;
    public TextLabel scoreScale = null!, reactionScale = null!, empty = null!;

    /// <summary>The games shown by the last <see cref="LoadValues"/>, oldest first.</summary>
    public IReadOnlyList<PlayedGame> Shown { get; private set; } = [];

    public void LoadValues()
    {
        foreach (var child in SceneObject.Children)
        {
            child.SetActive(false);
            Scene.Destroy(child);
        }
        var games = PlayHistory.Recent(qor_googleplay);
        Shown = games;
        var size = SceneObject.Transform.Size;
        float slot = size.X / PlayHistory.Kept;
        float maxScore = games.Count > 0 ? games.Max(g => g.Score) : 0f;
        float maxReaction = games.Select(g => g.ReactionTime ?? 0f).DefaultIfEmpty(0f).Max();
        for (int i = 0; i < games.Count; i++)
        {
            float x = -size.X / 2 + (i + 0.5f) * slot;
            var bar = Scene.Instantiate(scoreBarTemplate, SceneObject);
            bar.Name = "historyScore_" + games[i].Number;
            bar.Transform.LocalPosition = new Vector2(x, size.Y / 2);
            bar.Transform.Size = new Vector2(bar.Transform.Size.X, maxScore > 0 ? games[i].Score / maxScore * size.Y : 0f);
            bar.SetActive(true);
            if (games[i].ReactionTime is not { } seconds || maxReaction <= 0)
                continue;
            var dot = Scene.Instantiate(reactionDotTemplate, SceneObject);
            dot.Name = "historyReaction_" + games[i].Number;
            dot.Transform.LocalPosition = new Vector2(x, size.Y / 2 - seconds / maxReaction * size.Y);
            dot.SetActive(true);
        }
        scoreScale.Text = NumberText.Whole((int)maxScore);
        reactionScale.Text = Qor_Chart.General(Qor_Chart.TwoDecimals(maxReaction));
        empty.SceneObject.SetActive(games.Count == 0);
    }
}
