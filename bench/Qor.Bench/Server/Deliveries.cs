namespace Qor.Bench.Server;

/// <summary>The latencies of a run's deliveries as their readers take them, told once half of them are in.</summary>
public sealed class Deliveries(int expected)
{
    private readonly double[] latenciesMs = new double[expected];
    private readonly TaskCompletionSource halfway = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int count;

    public Task Halfway => halfway.Task;

    public double[] LatenciesMs => latenciesMs[..Volatile.Read(ref count)];

    public void Add(double latencyMs)
    {
        int index = Interlocked.Increment(ref count) - 1;
        latenciesMs[index] = latencyMs;
        if (index + 1 == expected / 2)
            halfway.TrySetResult();
    }
}
