using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>
/// Lets the menu use a window much taller than the canvas: once its rows, each grown to fill the width, fit one above
/// the other below the banner strip, they are stacked so, and the card behind the choices and the cover follow them.
/// In a window less tall the menu keeps the canvas's layout, where the scene was built.
/// </summary>
public sealed class TallMenuLayout : Component
{
    /// <summary>The menu's rows from the top; each moves and grows as one, its objects keeping their places within it.</summary>
    public List<SceneObject[]> rows = [];
    /// <summary>The card behind the choices, which spans the rows from <see cref="cardFrom"/> on.</summary>
    public SceneObject card = null!;
    public int cardFrom;
    /// <summary>Objects over the whole menu, which cover the whole visible area.</summary>
    public List<SceneObject> covers = [];
    /// <summary>Kept free along the top of the visible area.</summary>
    public float topStrip;

    private const float Margin = 40f;
    private const float MaxGrow = 2f;

    private readonly Dictionary<SceneObject, (Vector2 Position, Vector2 Size, Vector3 Scale)> homes = [];
    private Bounds? laidOut;

    protected override void Awake()
    {
        foreach (var node in rows.SelectMany(row => row).Append(card).Concat(covers))
            homes[node] = (node.Transform.LocalPosition, node.Transform.Size, node.Transform.LocalScale);
    }

    protected override void Update()
    {
        if (Scene.VisibleArea is not { } area || Scene.CanvasSize is not { } canvas || area == laidOut)
            return;
        laidOut = area;
        foreach (var (node, home) in homes)
            (node.Transform.LocalPosition, node.Transform.Size, node.Transform.LocalScale) = home;

        var spans = rows.Select(HomeSpan).ToList();
        var grows = spans.Select(span => MathF.Min(MaxGrow, (canvas.X - 2 * Margin) / span.Width)).ToList();
        float stacked = spans.Select((span, i) => span.Height * grows[i]).Sum();
        float top = area.Top + topStrip, room = area.Bottom - Margin - top;
        // Rows that would come out smaller than at home are no gain: the canvas's layout stays.
        if (grows.Any(grow => grow < 1f) || stacked > room)
            return;

        float gap = (room - stacked) / (rows.Count + 1), y = top + gap;
        var placed = new List<Bounds>();
        for (int i = 0; i < rows.Count; i++)
        {
            var (span, grow) = (spans[i], grows[i]);
            var middle = new Vector2((span.Left + span.Right) / 2f, (span.Top + span.Bottom) / 2f);
            var placedMiddle = new Vector2(canvas.X / 2f, y + span.Height * grow / 2f);
            foreach (var node in rows[i])
            {
                var home = homes[node];
                node.Transform.LocalPosition = placedMiddle + (home.Position - middle) * grow;
                node.Transform.LocalScale = new Vector3(home.Scale.X * grow, home.Scale.Y * grow, home.Scale.Z);
            }
            placed.Add(new Bounds(placedMiddle.X - span.Width * grow / 2f, y, placedMiddle.X + span.Width * grow / 2f, y + span.Height * grow));
            y += span.Height * grow + gap;
        }

        Span(card, placed[cardFrom].Top - gap / 2f, placed[^1].Bottom + gap / 2f);
        foreach (var cover in covers)
            Span(cover, area.Top, area.Bottom);
    }

    private void Span(SceneObject node, float top, float bottom)
    {
        var home = homes[node];
        node.Transform.Size = new Vector2(home.Size.X, bottom - top);
        node.Transform.LocalPosition = new Vector2(home.Position.X, top + node.Transform.Pivot.Y * (bottom - top));
    }

    /// <summary>Where a row stands at home, in the menu's units.</summary>
    private (float Left, float Top, float Right, float Bottom, float Width, float Height) HomeSpan(SceneObject[] row)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var node in row)
        {
            var home = homes[node];
            var size = home.Size * new Vector2(home.Scale.X, home.Scale.Y);
            var corner = home.Position - node.Transform.Pivot * size;
            (left, top) = (MathF.Min(left, corner.X), MathF.Min(top, corner.Y));
            (right, bottom) = (MathF.Max(right, corner.X + size.X), MathF.Max(bottom, corner.Y + size.Y));
        }
        return (left, top, right, bottom, right - left, bottom - top);
    }
}
