using Qor.Engine;

namespace Qor.Game;

/// <summary>
/// Keeps a halo around the headline's letters in whichever of a dark and a light colour stands further from
/// the letters, so the word reads in every hue the Colour level can draw it in.
/// </summary>
public sealed class HeadlineHalo : Component
{
    public static readonly Color Dark = new(0.06f, 0.07f, 0.12f);
    public static readonly Color Light = Color.White;

    public TextLabel headline = null!;

    public static Color For(Color letters) =>
        ColorContrast.Ratio(letters, Dark) >= ColorContrast.Ratio(letters, Light) ? Dark : Light;

    protected override void Update() => headline.OutlineColor = For(headline.Color);
}
