namespace Qor.Bench.Server;

/// <summary>The latencies of a run's writes as they are taken, by each write's number in its duel, told once half are in.</summary>
public sealed class WriteLatencies(int expected)
{
    private readonly double[] latenciesMs = new double[expected];
    private readonly int[] writes = new int[expected];
    private readonly TaskCompletionSource halfway = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int count;

    public Task Halfway => halfway.Task;

    public Latencies Taken => new(latenciesMs[..Volatile.Read(ref count)], writes[..Volatile.Read(ref count)]);

    public void Add(int write, double latencyMs)
    {
        int index = Interlocked.Increment(ref count) - 1;
        latenciesMs[index] = latencyMs;
        writes[index] = write;
        if (index + 1 == expected / 2)
            halfway.TrySetResult();
    }
}
