using Qor.Desktop.Rendering.Repaint;
using Qor.Engine;

namespace Qor.Desktop.Rendering;

/// <summary>How a frame's draw list reaches the window: painted whole each time, or only where it differs from the last.</summary>
internal interface IFramePainting : IDisposable
{
    /// <summary>How many pixels the last frame painted, counting each of its parts once.</summary>
    long RepaintedPixels { get; }

    /// <summary>The last frame's settled runs.</summary>
    IReadOnlyList<SettledRun> Runs { get; }

    /// <summary>How many tiles the last frame left as they were, under opaque settled layers.</summary>
    int KeptTileCount { get; }

    /// <summary>How many settled layers the last frame laid over what it painted.</summary>
    int SettledLayersUsed { get; }

    /// <summary>How many of those the last frame had to paint anew.</summary>
    int SettledLayersPainted { get; }

    /// <summary>The bytes its settled layers hold now: their textures and what is read back of them.</summary>
    long SettledLayerBytes { get; }

    /// <summary>
    /// Paints <paramref name="list"/>, bottom first, with what lies under it. The readout will stand over
    /// <paramref name="readout"/> when there is one; a <paramref name="wholeFrame"/> is painted item by item all over,
    /// as a screenshot must be.
    /// </summary>
    void Paint(DrawList list, FrameLook look, PixelPlace? readout, bool wholeFrame);

    /// <summary>Once the whole frame is drawn, before it is shown.</summary>
    void EndFrame(int windowWidth, int windowHeight);
}
