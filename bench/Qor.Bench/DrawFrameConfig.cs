using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Qor.Bench;

/// <summary>600 single frames per case after a warm-up, each case in a process (and window) of its own, as the game runs them.</summary>
internal sealed class DrawFrameConfig : ManualConfig
{
    public DrawFrameConfig()
    {
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithWarmupCount(60)
            .WithIterationCount(600)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            // A forced collection after each frame would be counted in the frame's CPU time; the game forces none.
            .WithGcForce(false));
        AddColumn([.. DrawFrameColumn.All()]);
    }
}
