using System.Numerics;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Records;

namespace Qor.Game;

/// <summary>
/// On an end panel, the two moments worth a cheer: a new best score for the combination played, and the next
/// level opened by this game's score. The records are read as the panel shows, before the game's result is
/// written, so "before" is the best from before this game.
/// </summary>
public sealed class EndPanelMoments : Component
{
    private const float UnlockScore = 6000;
    private const float PopSeconds = 0.45f;

    public Qor_Game qor_game = null!;
    public Qor_Language qor_language = null!;
    public TextLabel newBest = null!;
    public TextLabel unlocked = null!;
    private double shownAt;

    protected override void OnEnable()
    {
        shownAt = Time.Time;
        newBest.SceneObject.SetActive(qor_game.NewBestThisGame);
        newBest.Font = qor_language.ActiveFont;
        newBest.Text = qor_language.Text("newBest");
        var next = NextLevelOpened();
        unlocked.SceneObject.SetActive(next is not null);
        unlocked.Font = qor_language.ActiveFont;
        unlocked.Text = next is null ? "" : string.Format(qor_language.Text("levelUnlocked"), qor_language.Text(next));
        Pop(0f);
    }

    protected override void Update()
    {
        // The badges pop when their card comes into view, which may be after the panel itself.
        if (!newBest.SceneObject.ActiveInHierarchy && !unlocked.SceneObject.ActiveInHierarchy)
            shownAt = Time.Time;
        Pop((float)(Time.Time - shownAt) / PopSeconds);
    }

    private string? NextLevelOpened()
    {
        var levels = GameLevels.All;
        int index = levels.IndexOf(qor_game.gameLevel);
        if (index < 0 || index == levels.Length - 1)
            return null;
        float before = qor_game.StoredLevelBest();
        return before < UnlockScore && qor_game.highscore >= UnlockScore ? levels[index + 1] : null;
    }

    // A springy pop, a little over full size and back.
    private void Pop(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float scale = t >= 1f ? 1f : 1f - MathF.Pow(1f - t, 3) * MathF.Cos(t * 3f * MathF.PI);
        newBest.SceneObject.Transform.LocalScale = new Vector3(scale, scale, 1f);
        unlocked.SceneObject.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
