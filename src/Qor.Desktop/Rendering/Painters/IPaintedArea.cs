namespace Qor.Desktop.Rendering.Painters;

/// <summary>Where the frame being drawn paints: a picture laid pixel for pixel is laid there only, in pieces.</summary>
internal interface IPaintedArea
{
    /// <summary>
    /// Adds to <paramref name="into"/> rectangles that never overlap and together cover what of <paramref name="place"/>
    /// the frame paints.
    /// </summary>
    void Split(PixelPlace place, List<PixelPlace> into);
}
