using BenchmarkDotNet.Attributes;
using Qor.Rules;
using Qor.TestSupport;

namespace Qor.Bench;

/// <summary>
/// What the records server does with each best it is sent: reads a replay of a one-minute game (16 ms frames, an
/// answer every half second) and plays it again on the rules. Single-threaded, so a replay per second here is one per
/// core; the goal is at least 1,000.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmark
{
    private byte[] oneMinute = [];

    [GlobalSetup]
    public void Setup()
    {
        var replay = HonestReplay.Of("Flag", rightAnswers: 110, framesPerAnswer: 32, frameMilliseconds: 16);
        HonestReplay.Score(replay);
        oneMinute = ReplayWriter.Write(replay);
        Console.WriteLine($"// {replay.FrameCount} frames, {replay.FrameCount * 16 / 1000.0:F1} s, {oneMinute.Length} bytes");
    }

    [Benchmark]
    public int ReadAndReplayOneMinuteGame() => ReplayReferee.Judge(ReplayReader.Read(oneMinute)).Score;
}
