using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Qor.Bench;

/// <summary>600 single frames per case after a warm-up, each case in a process (and window) of its own.</summary>
internal sealed class DrawFrameConfig : ManualConfig
{
    public DrawFrameConfig()
    {
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithWarmupCount(60)
            .WithIterationCount(600)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
        AddColumn([.. DrawFrameColumn.All()]);
    }
}
