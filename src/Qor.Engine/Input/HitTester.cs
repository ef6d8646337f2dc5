using System.Numerics;

namespace Qor.Engine;

/// <summary>
/// Finds what the pointer at a canvas point reaches. The overlay layer comes first, then the roots, later
/// objects before earlier ones, as they are drawn. The top-most object that takes the pointer wins: a usable
/// widget, a click-catching image (a popup backdrop) or a scroll view. Inside a clip rectangle only what lies
/// within it can be reached.
/// </summary>
public static class HitTester
{
    /// <summary>The widget a click reaches; null when nothing usable, or something that only catches clicks, is on top.</summary>
    public static Selectable? Pick(Scene scene, Vector2 point) =>
        TopTarget(scene, point)?.GetComponent<Selectable>() is { Interactable: true } widget ? widget : null;

    /// <summary>The scroll view the wheel or a drag moves: the one holding what is on top at the point.</summary>
    public static ScrollView? PickScrollView(Scene scene, Vector2 point)
    {
        for (var node = TopTarget(scene, point); node is not null; node = node.Parent)
            if (node.GetComponent<ScrollView>() is { } view)
                return view;
        return null;
    }

    private static SceneObject? TopTarget(Scene scene, Vector2 point)
    {
        // What is out of sight (the game screen while the menu shows) is out of reach.
        if (scene.VisibleArea is { } area && !area.Holds(point))
            return null;
        if (Search(scene.Overlay, point) is { } overlaid)
            return overlaid;
        var roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (Search(roots[i], point) is { } found)
                return found;
        return null;
    }

    private static SceneObject? Search(SceneObject node, Vector2 point)
    {
        if (!node.ActiveInHierarchy)
            return null;
        var clip = node.GetComponent<ClipRect>();
        bool clips = clip is not null;
        if (clips && !(clip!.Area is { } area ? area.Holds(point) : node.Transform.Contains(point)))
            return null;
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (Search(children[i], point) is { } found)
                return found;
        return TakesPointer(node) && (clips || node.Transform.Contains(point)) ? node : null;
    }

    private static bool TakesPointer(SceneObject node) =>
        node.GetComponent<Selectable>() is { Interactable: true }
        || node.GetComponent<Image>() is { BlocksClicks: true }
        || node.GetComponent<ScrollView>() is not null;
}
