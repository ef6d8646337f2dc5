/*
 * Times Scene.Step on a synthetic scene, without the game or its records. Setup builds the tree,
 * finishes loading, runs one step and then lets Check confirm the load before anything is
 * measured. Decorate picks a leaf's components from its running number, so the mix is the same on
 * each run. BusyRoutines and EndlessTween keep themselves going, which holds the load up however
 * many frames are run.
 */
using BenchmarkDotNet.Attributes;
using Qor.Engine;

namespace Qor.Bench;

/// <summary>
/// One headless engine frame: 1,000 objects four levels deep (images and labels, some with a per-frame step),
/// 200 running routines (second waits and frame waits) and 100 running tweens that restart when they end.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmark
{
    private const double FrameSeconds = 1.0 / 60.0;
    /// <summary>
    /// Together with the canvas these make 1 + 9 + 90 + 900 = 1,000 objects, the number Check
    /// expects; change them together.
    /// </summary>
    private const int Panels = 9, GroupsPerPanel = 10, LeavesPerGroup = 10;
    private Scene scene = null!;
    private string dataFolder = "";

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = Directory.CreateTempSubdirectory("qor-bench-engine-").FullName;
        scene = new Scene(new SceneServices(new RandomSource(5), new Log(), new MemoryPreferences(),
            new FixedClock(new DateTime(2026, 6, 1, 12, 0, 0), TimeSpan.Zero), new ApplicationService("bench.qor", dataFolder, false)));
        Build();
        scene.FinishLoading();
        // Check counts routines that have stepped and tweens that are running, so a frame must
        // pass first.
        scene.Step(FrameSeconds);
        Check();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataFolder, recursive: true);

    [Benchmark]
    public void Frame() => scene.Step(FrameSeconds);

    private void Build()
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.Transform.Size = new(1800, 1012);
        int leaf = 0;
        for (int p = 0; p < Panels; p++)
        {
            var panel = scene.CreateObject($"Panel{p}", canvas);
            panel.AddComponent<Image>().BlocksClicks = true;
            for (int g = 0; g < GroupsPerPanel; g++)
            {
                var group = scene.CreateObject($"Group{g}", panel);
                // The name index l restarts in each group, while leaf runs on from 0 to 899 across
                // the whole tree.
                for (int l = 0; l < LeavesPerGroup; l++, leaf++)
                    Decorate(scene.CreateObject($"Leaf{l}", group), leaf);
            }
        }
    }

    private static void Decorate(SceneObject node, int leaf)
    {
        // Thirty leaves to a row, 60 apart, with rows 30 apart: leaf 31 gets (60, 30). The second
        // division is an integer one.
        node.Transform.LocalPosition = new(leaf % 30 * 60f, leaf / 30 * 30f);
        node.Transform.Size = new(50f, 25f);
        if (leaf % 2 == 0)
            node.AddComponent<Image>().Color = ColorHsv.ToRgb(leaf / 900f, 0.6f, 0.9f);
        else
            node.AddComponent<TextLabel>().Text = $"label {leaf}";
        if (leaf % 10 == 3)
            node.AddComponent<Wobble>();
        // One leaf in nine gives 100 owners with two routines each. Periods run from 0.05 s to 0.5
        // s: leaf 9 gets 0.05 + 9 × 0.05 = 0.5. The period must be set before Start, which reads
        // it only once.
        if (leaf % 9 == 0)
            node.AddComponent<BusyRoutines>().Period = 0.05f + leaf % 10 * 0.05f;
        // Remainder 4 picks another 100 leaves, none of which has the routines.
        if (leaf % 9 == 4)
        {
            var tween = node.AddComponent<EndlessTween>();
            tween.Kind = leaf % 3;
            tween.Duration = 5f + leaf % 25;
        }
    }

    /// <summary>
    /// Throws when the counts differ, so a changed scene stops the run instead of giving times for
    /// another load.
    /// </summary>
    private void Check()
    {
        int objects = scene.AllObjects().Count();
        int routineOwners = scene.AllObjects().Count(o => o.GetComponent<BusyRoutines>() is { Steps: > 0 });
        if (objects != 1000 || routineOwners != 100 || scene.Tweens.Count != 100)
            throw new InvalidOperationException($"scene has {objects} objects, {routineOwners} routine owners, {scene.Tweens.Count} tweens");
    }
}
