using Qor.Engine;

namespace Qor.Game;

/// <summary>
/// The controls over a watched game: shown while a replay is watched, they hold and release it (the control, Space
/// or P) and leave it (the control, or Esc through the keyboard's close buttons).
/// </summary>
public sealed class ReplayWatchBar : Component
{
    public Qor_Game qor_game = null!;
    /// <summary>Covers the game so the watcher's clicks reach none of its controls; the bar lies on it.</summary>
    public SceneObject panel = null!;
    public Image pauseLook = null!;
    public SceneObject pauseBars = null!;
    /// <summary>
    /// Shown by its colour, never by its activity: it would first be enabled in a held frame, which starts nothing, so
    /// it would never get its text.
    /// </summary>
    public TextLabel resumeCaption = null!;

    private static readonly Color Playing = new(1f, 0.75f, 0.2f);
    private static readonly Color Held = Color.FromHex("#2FA84F");

    protected override bool UpdatesWhileHeld => true;

    protected override void Update()
    {
        bool watching = qor_game.Watching;
        if (panel.ActiveSelf != watching)
            panel.SetActive(watching);
        if (qor_game.Watched is not { } watched)
            return;
        if (Scene.Input.WasPressed(Key.Space) || Scene.Input.WasPressed(Key.P))
            TogglePause();
        pauseLook.Color = watched.Paused ? Held : Playing;
        pauseBars.SetActive(!watched.Paused);
        resumeCaption.Color = watched.Paused ? Color.White : Color.Clear;
    }

    public void TogglePause()
    {
        if (qor_game.Watched is { } watched)
            watched.Paused = !watched.Paused;
    }
}
