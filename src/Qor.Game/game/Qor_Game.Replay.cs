using Qor.Game.Online;
using Qor.Records;
using Qor.Rules;

namespace Qor.Game;

/// <summary>The replay of the game: its round seed and choices as it starts, then what the player does frame by frame.</summary>
public sealed partial class Qor_Game
{
    /// <summary>The game so far, up to this frame; null before the first game.</summary>
    public Replay? CurrentReplay => replay.Snapshot(Time.FrameCount, Time.Time);

    /// <summary>The game so far is one the replay holds exactly, frame for frame.</summary>
    public bool ReplayIsExact => replay.Exact;

    private void BeginReplay() => BeginReplay(watch?.Replay.RoundSeed ?? (ulong)Random.Range(0L, long.MaxValue));

    // A live duel's replay is a game without the computer: its opponent's play decides nothing the rules can replay.
    private void BeginReplay(ulong seed)
    {
        roundSeed = seed;
        roundDraws = new RoundDraws(seed, RoundStream.Rounds);
        exchangeDraws = new RoundDraws(seed, RoundStream.Exchanges);
        opponentDraws = new RoundDraws(seed, RoundStream.Opponent);
        headlineDraws = new RoundDraws(seed, RoundStream.Headline);
        replay.Begin(seed, Choice(multiplayerMode && !LiveDuel), Time.FrameCount, Time.Time);
    }

    private void Record(ReplayEventKind kind, int box = 0) => replay.Record(Time.FrameCount, Time.Time, kind, box);

    /// <summary>Keeps this game's replay as the proof of the level's best, before the best itself is written.</summary>
    private void WriteBestReplay()
    {
        if (score != highscore || CurrentReplay is not { } played)
            return;
        qor_googleplay.SetValueString(Convert.ToBase64String(ReplayWriter.Write(played)),
            RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Replays, gameLevel);
    }
}
