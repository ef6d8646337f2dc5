using Qor.Desktop.Rendering.Painters;
using Qor.Engine;

namespace Qor.Desktop.Rendering;

/// <summary>
/// Paints a frame's draw list, bottom first, each item in its own transform, inside its clip and at window
/// resolution. What is painted, and in what order (the overlay layer last), was decided beforehand without
/// Raylib; only the visible area is drawn into, and the letterbox shows wherever nothing is drawn. How much of the
/// window each frame paints again is the <see cref="Painting"/>'s choice.
/// </summary>
/// <param name="resources">What the painters hold on the GPU, unloaded with the renderer.</param>
internal sealed class SceneRenderer(DrawCalls calls, ItemPainter items, IFramePainting painting, IReadOnlyList<IDisposable> resources)
    : IDisposable
{
    private readonly DrawListBuilder builder = new();
    private readonly DrawList list = new();

    public int DrawCallCount => calls.Count;

    public IFramePainting Painting => painting;

    /// <summary>
    /// Draws the scene, then the frame-time <paramref name="readout"/> over it when there is one. A
    /// <paramref name="wholeFrame"/> is painted item by item all over, as a screenshot must be.
    /// </summary>
    public void Draw(Scene scene, CanvasViewport viewport, int windowWidth, int windowHeight, string? readout, bool wholeFrame)
    {
        builder.Build(scene, list);
        calls.BeginFrame();
        items.Prepare(list, viewport.CanvasToWindow);
        var readoutArea = readout is null ? (PixelPlace?)null : StatsReadout.Area(readout);
        painting.Paint(list, new FrameLook(windowWidth, windowHeight, viewport, scene.Surroundings), readoutArea, wholeFrame);
        if (readout is not null)
            StatsReadout.Draw(readout);
        items.EndFrame(scene.KeptSprites);
        painting.EndFrame(windowWidth, windowHeight);
    }

    public void Dispose()
    {
        painting.Dispose();
        foreach (var resource in resources)
            resource.Dispose();
    }
}
