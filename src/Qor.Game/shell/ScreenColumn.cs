using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>
/// Keeps a screen to the canvas's column, wherever the slide between the screens moves it: it clips what it holds to
/// the canvas's width over the whole height of the visible area, so in a wide window neither screen shows, or takes a
/// click, beside the canvas, and in a tall window nothing above or below the canvas is cut off.
/// </summary>
public sealed class ScreenColumn : Component
{
    public ClipRect clip = null!;

    protected override void Update()
    {
        if (Scene.VisibleArea is { } area && Scene.CanvasSize is { } canvas)
            clip.Area = area with { Left = 0f, Right = canvas.X };
    }
}
