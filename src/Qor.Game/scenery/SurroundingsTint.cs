using Qor.Engine;

namespace Qor.Game.Scenery;

/// <summary>
/// Tells the host how the landscape would go on above and below the canvas, so the window's bars continue its sky and
/// ground, through sunset and night as the overlays on the landscape fade in and out.
/// </summary>
public sealed class SurroundingsTint : Component
{
    // The landscape as the canvas edges cut it (its pictures are drawn 1.3 times as large, centred): sky at the top
    // edge, ground at the bottom edge.
    private static readonly Color[] Day = [Color.FromHex("#5FBAEE"), Color.FromHex("#48A04C")];
    private static readonly Color[] Sunset = [Color.FromHex("#7B4DB58C"), Color.FromHex("#D2554A61")];
    private static readonly Color[] Night = [Color.FromHex("#070D2EEB"), Color.FromHex("#060B26B3")];

    public Image sunset = null!;
    public Image night = null!;
    private readonly Color[] edges = new Color[2];

    protected override void Update()
    {
        for (int i = 0; i < edges.Length; i++)
        {
            var colour = Faded(Sunset[i], sunset.Color.A).Over(Day[i]);
            edges[i] = Faded(Night[i], night.Color.A).Over(colour);
        }
        Scene.Surroundings = new Surroundings(edges[0], edges[1]);
    }

    private static Color Faded(Color overlay, float opacity) => overlay.WithAlpha(overlay.A * opacity);
}
