/*
 * Checks that a scene's overlay is drawn and hit after the roots, that objects placed on it live
 * like others, and that the overlay itself is fixed in place. The tests build objects through one
 * shared scene, which is disposed after the test, and then question the scene or the hit tester.
 * Creation order is deliberately reversed where the draw order matters.
 */
using System.Numerics;

namespace Qor.Engine.Tests.Core;

public sealed class OverlayTests : IDisposable
{
    private readonly TestScene test = new();

    public void Dispose() => test.Dispose();

    private Button ButtonAt(string name, SceneObject parent)
    {
        var node = test.Object(name, parent);
        node.Transform.LocalPosition = new(500, 500);
        node.Transform.Size = new(200, 200);
        return node.AddComponent<Button>();
    }

    [Fact]
    public void What_is_on_the_overlay_comes_after_every_root_and_is_hit_first_whenever_it_was_created()
    {
        // Created before the roots, so creation order alone would put it underneath.
        var banner = ButtonAt("banner", test.Scene.Overlay);
        var canvas = test.Object("Canvas");
        var covered = ButtonAt("covered", canvas);
        var backdrop = test.Object("backdrop", test.Object("Popups"));
        backdrop.Transform.Size = new(4000, 4000);
        backdrop.AddComponent<Image>().BlocksClicks = true;
        test.Load();

        Assert.Equal(["Canvas", "covered", "Popups", "backdrop", "banner"], test.Scene.AllObjects().Select(o => o.Name));
        Assert.Same(banner, HitTester.Pick(test.Scene, new Vector2(500, 500)));
        // The backdrop spans -2000 to 2000 and catches this point, which lies outside both buttons
        // (400 to 600).
        Assert.Null(HitTester.Pick(test.Scene, new Vector2(900, 900)));

        // Peeling off one layer at a time shows what lay beneath: first the blocking backdrop,
        // which yields null, then the covered button.
        banner.SceneObject.SetActive(false);
        Assert.Null(HitTester.Pick(test.Scene, new Vector2(500, 500)));
        backdrop.SetActive(false);
        Assert.Same(covered, HitTester.Pick(test.Scene, new Vector2(500, 500)));
    }

    [Fact]
    public void Objects_on_the_overlay_run_their_lifecycle_and_are_found_by_name_and_path()
    {
        var toast = test.Add<Probe>("toast", test.Scene.Overlay);
        test.Load();
        test.Frames(1);

        Assert.Equal(["toast.Awake", "toast.OnEnable", "toast.Start", "toast.Update"], toast.Journal);
        Assert.Same(toast.SceneObject, test.Scene.Find("toast"));
        Assert.Same(toast.SceneObject, test.Scene.Find("Overlay/toast"));
        Assert.Equal("Overlay/toast", toast.SceneObject.Path);
    }

    [Fact]
    public void The_overlay_itself_cannot_be_moved_destroyed_or_given_components()
    {
        var overlay = test.Scene.Overlay;

        Assert.Throws<InvalidOperationException>(() => overlay.SetParent(test.Object("Canvas")));
        Assert.Throws<InvalidOperationException>(() => test.Scene.Destroy(overlay));
        Assert.Throws<InvalidOperationException>(() => overlay.AddComponent<Image>());
        Assert.Null(overlay.Parent);
        // The overlay is no root, although paths such as "Overlay/toast" start with its name.
        Assert.DoesNotContain(overlay, test.Scene.Roots);
    }
}
