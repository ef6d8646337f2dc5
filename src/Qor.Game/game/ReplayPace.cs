using Qor.Engine;
using Qor.Rules;

namespace Qor.Game;

/// <summary>
/// Plays a replay's frames as the scene's: each frame the replay ran becomes one frame of the scene, of the same game
/// time, once the host has run as long; until then, and while the watcher pauses, the host's frames are held, so that the
/// game runs the recording's frames and no others whatever the host's rate. Each replayed frame hands what the
/// player did in it to <c>play</c> before the frame's input step. Past the replay's last frame the host's time runs again.
/// </summary>
public sealed class ReplayPace(Replay replay, Action<ReplayEvent> play) : IFramePace
{
    private const double Slack = 1e-9;
    private int played;
    private int nextEvent;
    private double owed;

    public Replay Replay => replay;

    /// <summary>The player watching holds the game where it is.</summary>
    public bool Paused { get; set; }

    /// <summary>Every frame of the replay has been played.</summary>
    public bool Finished => played >= replay.FrameMilliseconds.Count;

    public double? FrameSeconds(double hostSeconds)
    {
        if (Paused)
            return null;
        if (Finished)
            return hostSeconds;
        double length = replay.FrameMilliseconds[played] / 1000.0;
        owed += hostSeconds;
        if (owed + Slack < length)
            return null;
        // A host slower than the replay plays it slower, frame for frame, rather than in bursts.
        owed = Math.Min(owed - length, length);
        played++;
        for (; nextEvent < replay.Events.Count && replay.Events[nextEvent].Frame <= played; nextEvent++)
            play(replay.Events[nextEvent]);
        return length;
    }
}
