using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Records;
using Qor.Rules;

namespace Qor.Game.Online;

/// <summary>
/// The leaderboard's watch controls: reads the best replay of a row's player in the shown level from their record,
/// once, and plays it in the game; a row whose player has none, whose replay does not read, or whose replay does not
/// come within <see cref="ReadBound"/> of real time, says so on the board.
/// </summary>
public sealed class BestReplayWatch : Component
{
    public Qor_GooglePlay qor_googleplay = null!;
    public Qor_Game qor_game = null!;
    public Qor_Language qor_language = null!;
    public Dropdown dropdown = null!;
    public SceneObject leaderboard = null!;
    /// <summary>The line under the board that tells why a game cannot be watched.</summary>
    public TextLabel message = null!;

    /// <summary>How long a read may go unanswered, in real time: game time runs far ahead of a server under a fixed frame time.</summary>
    public static readonly TimeSpan ReadBound = TimeSpan.FromSeconds(4);

    private IRecordSubscription? reading;

    /// <summary>Leaves the watched game, back to the leaderboard it was opened from.</summary>
    public void Leave()
    {
        qor_game.StopWatching();
        leaderboard.SetActive(true);
    }

    public void Watch(string userId)
    {
        if (qor_googleplay.database is not { } records || reading is not null || dropdown.Value < 0 || dropdown.Value >= GameLevels.All.Length)
            return;
        message.Text = "";
        string level = GameLevels.All[dropdown.Value];
        string[] path = [RecordLayout.Data, RecordLayout.Users, userId, RecordLayout.Replays, level];
        var asked = reading = records.Listen(path, node => Read(node), _ => Tell("replayUnreadable"));
        Task.Delay(ReadBound).ContinueWith(_ => Scene.MainThread.Post(() =>
        {
            if (reading == asked)
                Tell("replayUnfetched");
        }), TaskScheduler.Default);
    }

    protected override void OnDisable() => Stop();

    private void Read(RecordNode node)
    {
        Stop();
        if (node.Kind != RecordValueKind.String)
        {
            Tell(node.Kind == RecordValueKind.Absent ? "replayMissing" : "replayUnreadable");
            return;
        }
        Replay replay;
        try
        {
            replay = ReplayReader.Read(Convert.FromBase64String(node.StringValue));
        }
        catch (Exception problem) when (problem is FormatException or ReplayFormatException)
        {
            Log.Line("A best replay does not read: " + problem.Message);
            Tell("replayUnreadable");
            return;
        }
        if (!qor_game.Watch(replay))
        {
            Tell("replayUnreadable");
            return;
        }
        leaderboard.SetActive(false);
    }

    private void Tell(string key)
    {
        Stop();
        message.Text = qor_language.Text(key);
    }

    private void Stop()
    {
        reading?.Dispose();
        reading = null;
    }
}
