namespace Qor.Desktop.Rendering.Painters;

/// <summary>A frame painted whole paints every pixel of the window it is asked to.</summary>
internal sealed class WholeWindowArea : IPaintedArea
{
    public void Split(PixelPlace place, List<PixelPlace> into)
    {
        if (!place.IsEmpty)
            into.Add(place);
    }
}
