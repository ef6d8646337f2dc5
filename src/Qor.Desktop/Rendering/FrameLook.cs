using Qor.Engine;

namespace Qor.Desktop.Rendering;

/// <summary>What the whole picture depends on besides its items: the window, the canvas's place in it, the letterbox.</summary>
internal readonly record struct FrameLook(int WindowWidth, int WindowHeight, CanvasViewport Viewport, Surroundings? Surroundings);
