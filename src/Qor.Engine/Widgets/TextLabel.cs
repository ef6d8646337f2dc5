namespace Qor.Engine;

/// <summary>Text drawn in its rectangle, shrunk by the host when it would not fit the width.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public FontAsset? Font { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 44f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>A halo of this colour around every letter, so the text reads on any background; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
}
