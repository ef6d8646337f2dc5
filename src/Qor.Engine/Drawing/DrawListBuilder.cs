using System.Numerics;

namespace Qor.Engine;

/// <summary>
/// Decides what a frame paints: the active scene in hierarchy order, later objects on top, the overlay layer
/// last, each item with the clip it is drawn inside. It leaves out what cannot be seen — fully transparent
/// items, items wholly outside the visible area (half of a sliding interface always is) or wholly outside their clip,
/// and items that an opaque plain card above them covers entirely.
/// </summary>
public sealed class DrawListBuilder
{

    private readonly List<DrawItem> candidates = [];
    private readonly List<Bounds> opaqueAbove = [];
    private Scene scene = null!;
    private Selectable? hovered;
    private Bounds? visible;

    public void Build(Scene drawn, DrawList list)
    {
        scene = drawn;
        visible = scene.VisibleArea;
        hovered = scene.Input.PointerPosition is { } pointer ? HitTester.Pick(scene, pointer) : null;
        candidates.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i], Matrix3x2.Identity, clip: null, greyed: false);
        Visit(scene.Overlay, Matrix3x2.Identity, clip: null, greyed: false);
        KeepUncovered(list);
    }

    private void Visit(SceneObject node, Matrix3x2 parentToCanvas, Bounds? clip, bool greyed)
    {
        if (!node.ActiveSelf)
            return;
        // An unusable control and everything on it look greyed, so a locked level reads as locked.
        greyed |= node.GetComponent<Selectable>() is { Interactable: false };
        var transform = node.Transform;
        var toCanvas = transform.LocalMatrix * parentToCanvas;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var kind = KindOf(component);
            if (kind is { } drawn && IsVisible(component, toCanvas, clip))
                candidates.Add(new DrawItem(drawn, component, toCanvas, clip, greyed, IsHovered(node)));
        }
        // A clip rectangle bounds its children, not its own pictures.
        if (node.GetComponent<ClipRect>() is { } clipRect)
        {
            clip = (clipRect.Area ?? Bounds.Of(transform, toCanvas)).Within(clip);
            if (clip.Value.IsEmpty)
                return;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], toCanvas, clip, greyed);
    }

    private static DrawKind? KindOf(Component component) => component switch
    {
        Image => DrawKind.Image,
        TextLabel => DrawKind.Text,
        ParticleEffect => DrawKind.Particles,
        VideoPlayer => DrawKind.Video,
        _ => null,
    };

    private bool IsVisible(Component component, Matrix3x2 toCanvas, Bounds? clip)
    {
        switch (component)
        {
            case Image image:
                return image.Color.A > 0f && InSight(Bounds.Of(component.SceneObject.Transform, toCanvas).Below(image.ShadowOffset), clip);
            case TextLabel label:
                return label.Text.Length > 0 && label.Color.A > 0f && label.FontSize > 0f
                    && InSight(Bounds.Of(component.SceneObject.Transform, toCanvas), clip);
            case ParticleEffect effect:
                // Particles drift and sway past their object's rectangle, so only an empty effect is left out.
                return effect.Particles.Count > 0 && effect.Color.A > 0f;
            default:
                return InSight(Bounds.Of(component.SceneObject.Transform, toCanvas), clip);
        }
    }

    private bool InSight(Bounds bounds, Bounds? clip) =>
        (visible is not { } area || bounds.Overlaps(area))
        && (clip is not { } inside || bounds.Overlaps(inside));

    private bool IsHovered(SceneObject node) => hovered is not null && hovered.SceneObject == node;

    // From the top down, so that each item is tested against the opaque cards drawn after it.
    private void KeepUncovered(DrawList list)
    {
        opaqueAbove.Clear();
        list.Clear();
        int kept = 0;
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var item = candidates[i];
            if (IsCovered(item))
            {
                candidates[i] = default;
                continue;
            }
            kept++;
            AddOpaqueArea(item);
        }
        for (int i = 0; i < candidates.Count && list.Count < kept; i++)
            if (candidates[i].Source is not null)
                list.Add(candidates[i]);
    }

    private bool IsCovered(in DrawItem item)
    {
        if (opaqueAbove.Count == 0 || item.Kind == DrawKind.Particles)
            return false;
        var bounds = Bounds.Of(item.Transform, item.ToCanvas);
        if (item.Source is Image image)
            bounds = bounds.Below(image.ShadowOffset);
        // Only the part inside the clip is painted, so only that part needs covering.
        bounds = bounds.Within(item.Clip);
        for (int i = 0; i < opaqueAbove.Count; i++)
            if (opaqueAbove[i].Contains(bounds))
                return true;
        return false;
    }

    /// <summary>
    /// A plain card of full opacity, not turned, hides what lies wholly inside it. Its rounded corners do not,
    /// so it counts as the two bands that the corners leave whole: full width without the top and bottom
    /// radius, full height without the left and right one; a clipped card, only as far as its clip.
    /// </summary>
    private void AddOpaqueArea(in DrawItem item)
    {
        if (item.Source is not Image { Sprite: null } image || image.Color.A < 1f || item.Greyed)
            return;
        var m = item.ToCanvas;
        if (m.M12 != 0f || m.M21 != 0f || m.M11 <= 0f || m.M22 <= 0f)
            return;
        var card = Bounds.Of(item.Transform, m);
        float radius = MathF.Min(image.CornerRadius, MathF.Min(item.Transform.Size.X, item.Transform.Size.Y) / 2f);
        float insetX = radius * m.M11, insetY = radius * m.M22;
        opaqueAbove.Add((card with { Top = card.Top + insetY, Bottom = card.Bottom - insetY }).Within(item.Clip));
        if (insetX > 0f || insetY > 0f)
            opaqueAbove.Add((card with { Left = card.Left + insetX, Right = card.Right - insetX }).Within(item.Clip));
    }
}
