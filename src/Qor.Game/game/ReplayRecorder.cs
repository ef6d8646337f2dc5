using Qor.Rules;

namespace Qor.Game;

/// <summary>
/// Records what decides the current game as it is played, from the frame it started in: each frame's length and what
/// the player did. A frame that is no whole number of milliseconds long cannot be written exactly; the replay of
/// such a game is then no proof of its score.
/// </summary>
internal sealed class ReplayRecorder
{
    private readonly List<int> frames = [];
    private readonly List<ReplayEvent> events = [];
    private ulong roundSeed;
    private GameChoice? choice;
    private long startFrame;
    private long lastFrame;
    private double startTime;
    private double lastTime;

    /// <summary>Every frame so far had a length the replay holds exactly.</summary>
    public bool Exact { get; private set; }

    public void Begin(ulong seed, GameChoice chosen, long frame, double time)
    {
        frames.Clear();
        events.Clear();
        roundSeed = seed;
        choice = chosen;
        startFrame = lastFrame = frame;
        startTime = lastTime = time;
        Exact = true;
    }

    /// <summary>Notes the frame's time; called each frame and before anything recorded in it.</summary>
    public void Frame(long frame, double time)
    {
        if (choice is null || frame <= lastFrame)
            return;
        int milliseconds = (int)Math.Round((time - lastTime) * 1000);
        Exact &= frame == lastFrame + 1 && lastTime + milliseconds / 1000.0 == time;
        frames.Add(milliseconds);
        lastFrame = frame;
        lastTime = time;
    }

    public void Record(long frame, double time, ReplayEventKind kind, int box = 0)
    {
        Frame(frame, time);
        if (choice is not null)
            events.Add(new ReplayEvent((int)(frame - startFrame), kind, box));
    }

    /// <summary>The game up to this frame, this frame included.</summary>
    public Replay? Snapshot(long frame, double time)
    {
        Frame(frame, time);
        return choice is null ? null : new Replay(Replay.CurrentVersion, roundSeed, choice, startTime, [.. frames], [.. events], Replay.BuildVersion);
    }
}
