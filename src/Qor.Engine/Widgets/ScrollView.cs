using System.Numerics;

namespace Qor.Engine;

/// <summary>
/// Moves its content, a child taller than the view, up and down: by the mouse wheel, by dragging, and by
/// Page Up, Page Down, Home and End while the pointer is over it. At scroll 0 the content's top edge lies on
/// the view's top edge; the scroll never goes past the content's bottom. Put a <see cref="ClipRect"/> on the
/// same object to hide the content outside the view.
/// </summary>
public sealed class ScrollView : Component
{
    private float scrollY;

    public SceneObject? Content { get; set; }

    /// <summary>How far the content is moved up, in the view's own units; 0 shows its top.</summary>
    public float ScrollY => scrollY;

    public float MaxScrollY
    {
        get
        {
            if (Content is null)
                return 0f;
            var content = Content.Transform;
            return MathF.Max(0f, content.Size.Y * content.LocalScale.Y - Transform.Size.Y);
        }
    }

    private RectTransform Transform => SceneObject.Transform;

    public void ScrollTo(float y)
    {
        scrollY = Math.Clamp(y, 0f, MaxScrollY);
        PlaceContent();
    }

    public void ScrollBy(float dy) => ScrollTo(scrollY + dy);

    /// <summary>Scrolls by a distance on the canvas, as the pointer and scripts give it, whatever the view's scale.</summary>
    internal void ScrollByCanvas(float canvasDy)
    {
        var world = Transform.WorldMatrix;
        float unitsPerCanvas = new Vector2(world.M21, world.M22).Length();
        if (unitsPerCanvas > 0f)
            ScrollBy(canvasDy / unitsPerCanvas);
    }

    internal void Press(Key key)
    {
        switch (key)
        {
            case Key.PageUp: ScrollBy(-Transform.Size.Y); break;
            case Key.PageDown: ScrollBy(Transform.Size.Y); break;
            case Key.Home: ScrollTo(0f); break;
            case Key.End: ScrollTo(MaxScrollY); break;
        }
    }

    protected internal override void OnEnable() => ScrollTo(scrollY);

    // The content may have grown or shrunk since the last frame (rows added or removed).
    protected internal override void Update() => ScrollTo(scrollY);

    private void PlaceContent()
    {
        if (Content is null)
            return;
        if (Content.Parent != SceneObject)
            throw new InvalidOperationException($"The content '{Content.Path}' of the scroll view '{SceneObject.Path}' must be its child");
        var content = Content.Transform;
        float top = Transform.LocalRect.Min.Y - scrollY;
        float y = top + content.Pivot.Y * content.Size.Y * content.LocalScale.Y;
        if (content.LocalPosition.Y != y)
            content.LocalPosition = content.LocalPosition with { Y = y };
    }
}
