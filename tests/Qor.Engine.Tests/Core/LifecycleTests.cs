/*
 * Pins the order in which a scene calls the hooks of its components. Probes write entries such as
 * "a.Awake" into one shared journal, and Drain returns what was written since the last call, so
 * each assertion covers one phase. Load brings Awake and OnEnable, Frames brings Start and Update,
 * and EachUpdate lets a probe act in the middle of a frame.
 */
namespace Qor.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly List<string> journal = [];

    public void Dispose() => test.Dispose();

    // Attach is what AddComponent does; this way the probe writes to the shared journal from its Awake on.
    private Probe Probe(SceneObject target) => (Probe)target.Attach(new Probe { Journal = journal });

    private Probe Probe(string name, SceneObject? parent = null) => Probe(test.Object(name, parent));

    private List<string> Drain()
    {
        // The copy must be taken before clearing, or the caller would get the emptied journal.
        var written = journal.ToList();
        journal.Clear();
        return written;
    }

    [Fact]
    public void A_component_goes_through_Awake_OnEnable_Start_Update_and_OnDisable_and_only_OnEnable_repeats()
    {
        var probe = Probe("a");
        test.Load();
        test.Frames(2);
        probe.SceneObject.SetActive(false);
        test.Frames(1);
        // Three frames ran but only two updates appear, because the object was inactive in the
        // third.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update", "a.OnDisable"], Drain());

        probe.SceneObject.SetActive(true);
        test.Frames(1);
        Assert.Equal(["a.OnEnable", "a.Update"], Drain());
    }

    [Fact]
    public void Loading_wakes_every_component_before_enabling_any_and_the_first_frame_starts_all_before_updating()
    {
        var a = Probe("a");
        Probe("b", a.SceneObject);
        Probe("c");
        test.Load();
        Assert.Equal(["a.Awake", "b.Awake", "c.Awake", "a.OnEnable", "b.OnEnable", "c.OnEnable"], Drain());

        test.Frames(1);
        Assert.Equal(["a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update"], Drain());
    }

    [Fact]
    public void A_component_added_during_a_frame_wakes_at_once_and_starts_in_the_next_frame()
    {
        var a = Probe("a");
        var late = test.Object("late");
        a.EachUpdate = _ =>
        {
            // The frame counter already reads 1 during the first update. Without this condition
            // every frame would add another probe.
            if (test.Frame == 1)
                Probe(late);
        };
        test.Load();
        Drain();

        test.Frames(1);
        Assert.Equal(["a.Start", "a.Update", "late.Awake", "late.OnEnable"], Drain());
        test.Frames(1);
        // The late component starts before a updates, because a frame runs its pending starts
        // ahead of all updates.
        Assert.Equal(["late.Start", "a.Update", "late.Update"], Drain());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_is_activated(bool parentHidden)
    {
        var parent = test.Object("parent");
        var probe = Probe("a", parent);
        // An object counts as inactive through its own flag or through its parent's, and both must
        // hold back Awake.
        var hidden = parentHidden ? parent : probe.SceneObject;
        hidden.SetActive(false);
        test.Load();
        test.Frames(2);
        Assert.Empty(Drain());

        hidden.SetActive(true);
        // No frame has run since the activation, so SetActive itself wakes and enables the
        // component.
        Assert.Equal(["a.Awake", "a.OnEnable"], Drain());
        test.Frames(1);
        Assert.Equal(["a.Start", "a.Update"], Drain());
    }

    [Fact]
    public void A_destroyed_object_stays_findable_until_the_end_of_the_frame_and_is_gone_after()
    {
        var a = Probe("a");
        var victim = Probe("victim");
        Probe("part", victim.SceneObject);
        var seen = new List<bool>();
        a.EachUpdate = _ =>
        {
            if (test.Frame == 1)
                test.Scene.Destroy(victim.SceneObject);
            // This is recorded after the Destroy call of the same update, so true in the first
            // frame shows that removal is put off.
            seen.Add(test.Scene.Find("victim") is not null);
        };
        test.Load();
        Drain();

        test.Frames(1);
        Assert.Equal([true], seen);
        // The victim and its child still update after being destroyed; their OnDisable comes once
        // all updates are done.
        Assert.Equal(["a.Start", "victim.Start", "part.Start", "a.Update", "victim.Update", "part.Update", "victim.OnDisable", "part.OnDisable"], Drain());
        Assert.Null(test.Scene.Find("victim"));
        Assert.Null(test.Scene.Find("part"));
        Assert.True(victim.SceneObject.IsDestroyed);

        test.Frames(1);
        Assert.Equal(["a.Update"], Drain());
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void An_exception_in_Update_is_logged_and_ends_only_that_call()
    {
        var thrower = Probe("thrower");
        Probe("after");
        thrower.EachUpdate = _ => throw new InvalidOperationException("boom in update");
        test.Load();
        Drain();

        test.Frames(2);
        // The probe behind the thrower updates in the same frame, and the thrower is called again
        // in the next, which makes two logged errors.
        Assert.Equal(["thrower.Start", "after.Start", "thrower.Update", "after.Update", "thrower.Update", "after.Update"], Drain());
        Assert.Equal(2, test.Errors.Count(e => e.Contains("Probe.Update on 'thrower'") && e.Contains("boom in update")));
    }
}
