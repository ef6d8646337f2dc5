/*
 * Checks when routines, iterators started on a component, run, wait and stop as a scene is stepped
 * frame by frame. Tests start iterators on a Probe, step a TestScene by a fixed frame time, then
 * read what the iterator bodies recorded in captured locals. xUnit builds a new instance for each
 * case, so the shared scene and its two probes start afresh; tests that need another frame time
 * build a scene of their own. Count serves as the payload where a test only needs to see how long
 * a routine stayed alive.
 */
using System.Collections;

namespace Qor.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly Probe owner;
    private readonly Probe neighbour;

    public RoutineTests()
    {
        // The owner sits under a parent so that a test can deactivate an ancestor, and so that
        // logged errors name it by the path 'parent/owner'.
        owner = test.Add<Probe>("owner", test.Object("parent"));
        neighbour = test.Add<Probe>("neighbour");
        test.Load();
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void Calling_the_method_runs_nothing_and_starting_runs_up_to_the_first_wait()
    {
        var steps = new List<string>();
        IEnumerator Routine()
        {
            steps.Add("first");
            yield return null;
            steps.Add("second");
        }

        // Calling an iterator method only builds the enumerator; its body runs when StartRoutine
        // first advances it.
        var routine = Routine();
        Assert.Empty(steps);
        owner.StartRoutine(routine);
        Assert.Equal(["first"], steps);
        test.Frames(1);
        Assert.Equal(["first", "second"], steps);
    }

    /// <summary>
    /// Waits count from the start frame. At 0.1 s per frame, 0.25 s ends on frame 3 because frame 2
    /// has reached only 0.2 s, and 1.2 s begun at frame 3 ends at 15. Widened to double, 1.2f lies
    /// slightly above twelve steps of 0.1, so an exact comparison would resume one frame late.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0, 0.1f, 1)]
    [InlineData(0.1, 0, 0.25f, 3)]
    [InlineData(0.1, 0, 1.2f, 12)]
    [InlineData(0.1, 3, 1.2f, 15)]
    [InlineData(0.1, 7, 0.1f, 8)]
    [InlineData(1.0 / 60, 0, 1f, 60)]
    [InlineData(1.0 / 60, 0, 0.1f, 6)]
    public void A_wait_ends_on_the_first_frame_whose_game_time_has_reached_it(double frameSeconds, int startFrame, float seconds, long expectedFrame)
    {
        using var timed = new TestScene(frameSeconds);
        var host = timed.Add<Probe>("host");
        timed.Load();
        long resumedAt = -1;
        IEnumerator Routine()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = timed.Frame;
        }

        timed.Frames(startFrame);
        host.StartRoutine(Routine());
        // The five extra frames let a late resume show its actual frame instead of leaving
        // resumedAt at -1.
        timed.Frames((int)expectedFrame + 5);
        Assert.Equal(expectedFrame, resumedAt);
    }

    /// <summary>
    /// Chaining the waits exposes errors that add up: if each 0.02 s wait slipped by one frame, 50
    /// of them would end at frame 100 instead of 50.
    /// </summary>
    [Theory]
    [InlineData(0.1, 10, 0.1f)]
    [InlineData(1.0 / 60, 60, 1f / 60)]
    [InlineData(0.02, 50, 0.02f)]
    public void Waits_of_one_frame_time_each_take_exactly_one_frame_each(double frameSeconds, int waits, float seconds)
    {
        using var timed = new TestScene(frameSeconds);
        var host = timed.Add<Probe>("host");
        timed.Load();
        long endedAt = -1;
        IEnumerator Routine()
        {
            for (int i = 0; i < waits; i++)
                yield return new WaitForSeconds(seconds);
            endedAt = timed.Frame;
        }

        host.StartRoutine(Routine());
        timed.Frames(waits + 5);
        Assert.Equal(waits, endedAt);
    }

    [Fact]
    public void A_frame_wait_resumes_in_the_next_frame_even_when_started_during_Update()
    {
        var resumedAt = new List<long>();
        IEnumerator Routine()
        {
            yield return null;
            resumedAt.Add(test.Frame);
        }

        owner.StartRoutine(Routine());
        // The routine started in frame 2 must resume in frame 3; if the frame that started it also
        // ended its wait, the list would hold 2.
        owner.EachUpdate = probe =>
        {
            if (test.Frame == 2)
                probe.StartRoutine(Routine());
        };
        test.Frames(5);
        Assert.Equal([1L, 3L], resumedAt);
    }

    [Fact]
    public void A_condition_is_tested_once_per_frame_until_it_holds()
    {
        int tests = 0;
        bool open = false;
        long resumedAt = -1;
        IEnumerator Routine()
        {
            yield return new WaitUntil(() =>
            {
                tests++;
                return open;
            });
            resumedAt = test.Frame;
        }

        owner.StartRoutine(Routine());
        // Taken as a baseline and not asserted, so the test holds whether or not starting the
        // routine already tests the condition once.
        var testsAfterStart = tests;
        var perFrame = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            int before = tests;
            test.Frames(1);
            perFrame.Add(tests - before);
        }
        open = true;
        test.Frames(1);
        var testsAtResume = tests;
        test.Frames(3);

        Assert.Equal([1, 1, 1, 1], perFrame);
        Assert.Equal(5, resumedAt);
        Assert.Equal(testsAtResume, tests);
        Assert.Equal(testsAfterStart + 5, testsAtResume);
    }

    [Fact]
    public void StopRoutine_stops_only_the_routine_it_is_given()
    {
        var counts = new int[2];
        var stopped = owner.StartRoutine(Count(counts, 0));
        owner.StartRoutine(Count(counts, 1));
        test.Frames(2);
        owner.StopRoutine(stopped);
        test.Frames(3);
        // Both counters gain 1 at the start and 1 in each of the first two frames, giving 3; only
        // the second runs for the other three frames, reaching 6.
        Assert.Equal([3, 6], counts);
    }

    [Fact]
    public void StopAllRoutines_stops_every_routine_of_that_component_and_no_other()
    {
        var counts = new int[3];
        owner.StartRoutine(Count(counts, 0));
        owner.StartRoutine(Count(counts, 1));
        neighbour.StartRoutine(Count(counts, 2));
        test.Frames(2);
        owner.StopAllRoutines();
        test.Frames(3);
        Assert.Equal([3, 3, 6], counts);
    }

    [Theory]
    [InlineData(0.1, 0.5f, 5)]
    [InlineData(0.1, 0.3f, 3)]
    [InlineData(0.1, 1.2f, 12)]
    [InlineData(0.1, null, 1)]
    [InlineData(1.0 / 60, 0.1f, 6)]
    public void A_routine_that_starts_a_fresh_copy_of_itself_at_its_end_keeps_a_steady_period(double frameSeconds, float? seconds, int period)
    {
        using var timed = new TestScene(frameSeconds);
        var host = timed.Add<Probe>("host");
        timed.Load();
        var passes = new List<long>();
        IEnumerator Pass()
        {
            passes.Add(timed.Frame);
            // The null row becomes a plain one-frame wait, hence its period of 1.
            yield return seconds is { } wait ? new WaitForSeconds(wait) : null;
            host.StartRoutine(Pass());
        }

        host.StartRoutine(Pass());
        timed.Frames(period * 20);
        // The first pass runs at frame 0 inside StartRoutine and twenty periods follow, so 21
        // entries are expected: a period of 3 gives 0, 3, 6 and so on up to 60. A frame lost at
        // any handover would shift all later entries.
        Assert.Equal(Enumerable.Range(0, 21).Select(i => (long)i * period), passes);
    }

    [Theory]
    [InlineData("self", 3)]
    [InlineData("parent", 3)]
    // A destroy takes effect at the end of the frame, after that frame's routines.
    [InlineData("destroy", 4)]
    public void Deactivating_or_destroying_the_object_stops_its_routines_for_good(string how, int expectedSteps)
    {
        var counts = new int[1];
        owner.StartRoutine(Count(counts, 0));
        test.Frames(2);
        var hidden = how == "parent" ? owner.SceneObject.Parent! : owner.SceneObject;
        if (how == "destroy")
            test.Scene.Destroy(hidden);
        else
            hidden.SetActive(false);
        test.Frames(3);
        // Reactivating must not revive the routine: the count stays at one start step plus the two
        // frames before the change, with one more step in the destroy case.
        hidden.SetActive(true);
        test.Frames(3);
        Assert.Equal(expectedSteps, counts[0]);
    }

    [Theory]
    [InlineData("first step")]
    [InlineData("later step")]
    [InlineData("condition")]
    public void A_routine_that_throws_is_logged_with_its_stack_and_stopped_while_the_rest_of_the_frame_goes_on(string where)
    {
        int faultySteps = 0;
        var counts = new int[1];
        IEnumerator Faulty()
        {
            while (true)
            {
                faultySteps++;
                // Step 1 runs inside StartRoutine, so the first case throws there and must not
                // reach the test; step 3 falls in frame 2.
                if (where == "first step" || (where == "later step" && faultySteps == 3))
                    throw new InvalidOperationException("boom in routine");
                // Here the iterator step itself succeeds, and the exception comes out of the
                // condition when it is tested.
                if (where == "condition" && faultySteps == 3)
                    yield return new WaitUntil(() => throw new InvalidOperationException("boom in routine"));
                yield return null;
            }
        }
        var tween = test.Scene.Tweens.MoveLocalX(neighbour.SceneObject, 100f, 0.5f);

        owner.StartRoutine(Faulty());
        owner.StartRoutine(Count(counts, 0));
        test.Frames(5);
        int stepsAfterFailure = faultySteps;
        test.Frames(3);

        Assert.Equal(stepsAfterFailure, faultySteps);
        // One start step plus 5 and 3 frames make 9, while Update below counts 8 because starting
        // a routine does not run it.
        Assert.Equal(9, counts[0]);
        Assert.Equal(100f, neighbour.SceneObject.Transform.LocalPosition.X);
        Assert.True(tween.IsDone);
        var error = Assert.Single(test.Errors);
        Assert.Contains("boom in routine", error);
        Assert.Contains("'parent/owner'", error);
        Assert.Contains("   at ", error);
        Assert.Equal(8, owner.Journal.Count(e => e == "owner.Update"));
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_logs_an_error_and_runs_nothing()
    {
        bool ran = false;
        IEnumerator Routine()
        {
            ran = true;
            yield break;
        }

        // Only the parent is switched off, so the owner's inactivity comes from its ancestor.
        owner.SceneObject.Parent!.SetActive(false);
        owner.StartRoutine(Routine());
        test.Frames(2);
        Assert.False(ran);
        Assert.Contains(test.Errors, e => e.Contains("'parent/owner'") && e.Contains("inactive"));
    }

    /// <summary>
    /// Never ends by itself, so a counter that stops growing proves the routine was stopped from
    /// outside.
    /// </summary>
    private static IEnumerator Count(int[] counts, int slot)
    {
        while (true)
        {
            counts[slot]++;
            yield return null;
        }
    }
}
