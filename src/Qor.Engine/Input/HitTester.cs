using System.Numerics;

namespace Qor.Engine;

/// <summary>
/// Finds what a click at a canvas point reaches: the top-most active, usable widget, unless a click-catching
/// image (a popup backdrop) lies above it. Later objects in hierarchy order are drawn on top.
/// </summary>
public static class HitTester
{
    public static Selectable? Pick(Scene scene, Vector2 point)
    {
        // What lies off the canvas (the game screen while the menu shows) is out of reach.
        if (scene.CanvasSize is { } canvas && (point.X < 0 || point.Y < 0 || point.X > canvas.X || point.Y > canvas.Y))
            return null;
        var roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var (found, blocked) = Search(roots[i], point);
            if (found is not null || blocked)
                return found;
        }
        return null;
    }

    private static (Selectable? Found, bool Blocked) Search(SceneObject node, Vector2 point)
    {
        if (!node.ActiveInHierarchy)
            return (null, false);
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var result = Search(children[i], point);
            if (result.Found is not null || result.Blocked)
                return result;
        }
        var widget = node.GetComponent<Selectable>() is { Interactable: true } usable ? usable : null;
        bool blocks = node.GetComponent<Image>() is { BlocksClicks: true };
        if ((widget is null && !blocks) || !node.Transform.Contains(point))
            return (null, false);
        return widget is not null ? (widget, false) : (null, true);
    }
}
