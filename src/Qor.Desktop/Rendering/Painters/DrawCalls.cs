namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// Counts the draw calls of a frame as Raylib's batcher issues them: consecutive quads of one texture go to the
/// GPU together, and a change of texture, blend mode or clip starts a new call.
/// </summary>
internal sealed class DrawCalls
{
    private uint texture;

    public int Count { get; private set; }

    public void BeginFrame()
    {
        Count = 0;
        texture = 0;
    }

    /// <summary>Before a draw with <paramref name="textureId"/>.</summary>
    public void Use(uint textureId)
    {
        if (textureId == texture)
            return;
        texture = textureId;
        Count++;
    }

    /// <summary>After a change that makes Raylib send what it has batched so far.</summary>
    public void Break() => texture = 0;
}
