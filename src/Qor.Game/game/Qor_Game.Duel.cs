using System.Collections;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Records;
using Qor.Rules;

namespace Qor.Game;

/// <summary>
/// The search for a live opponent on the records server. A duel found makes the duel's seed the game's round seed, so
/// both games see the same rounds; with nobody found the computer plays, as it always does on the embedded store.
/// </summary>
public sealed partial class Qor_Game
{
    /// <summary>Finds live opponents; null on the embedded store, where the computer is the only opponent. Set by the scene.</summary>
    public IDuelMatcher? duels;
    /// <summary>How long a search waits for a live opponent, in real time, as the server counts it. Set by the scene.</summary>
    public int duelWaitSeconds = 8;
    /// <summary>The search panel's title, which says so when nobody was found; set in the scene.</summary>
    public ChangeLanguageOnGuiElement searchTitle = null!;

    private const string SearchingKey = "searchingOpponent";
    private const string NoOneFreeKey = "noOneFree";

    private CancellationTokenSource? searching;
    private DuelMatch? liveDuel;
    // Only a new game searches: the countdown after a continue goes on against the opponent the game already has.
    private bool searchPending;

    /// <summary>The game is against a live opponent, not the computer.</summary>
    public bool LiveDuel => liveDuel is not null;

    /// <summary>The search for a live opponent is under way: it can still be left.</summary>
    public bool SeekingOpponent => searching is not null;

    private void ForgetDuel()
    {
        LeaveDuelBranch();
        liveDuel = null;
        // A watched duel was against the computer, or against a live opponent whose play no replay holds.
        searchPending = Keeps;
        ShowSearchTitle(SearchingKey);
    }

    private IEnumerable SeekLiveOpponent(IDuelMatcher matcher)
    {
        using var leave = new CancellationTokenSource();
        searching = leave;
        var finding = matcher.FindAsync(gameLevel, gameDifficulty, gameMode, TimeSpan.FromSeconds(duelWaitSeconds), leave.Token);
        while (!finding.IsCompleted)
            yield return null;
        searching = null;
        searchPending = false;
        liveDuel = finding.IsCompletedSuccessfully ? finding.Result : null;
        if (liveDuel is not { } duel)
        {
            RestartReplayAfterSearch(roundSeed);
            ShowSearchTitle(NoOneFreeKey);
            Log.Line("MULTIPLAYER: no one is free");
            yield break;
        }
        Label(opponentName).Text = duel.OpponentName;
        JoinDuelBranch(duel);
        Log.Line($"MULTIPLAYER: duel {duel.DuelId} against {duel.OpponentName}");
    }

    // The search's length is the server's, which no replay can play again: the replay starts where it ended, as the
    // countdown's own waits do, held already if the player paused meanwhile.
    private void RestartReplayAfterSearch(ulong seed)
    {
        BeginReplay(seed);
        if (countdownHeldAt is not null)
            Record(ReplayEventKind.Pause);
    }

    private void ShowSearchTitle(string key)
    {
        if (searchTitle.StringNameToDisplay == key)
            return;
        searchTitle.StringNameToDisplay = key;
        searchTitle.UpdateText(key);
    }

    /// <summary>Gives up the search for a live opponent, on the server too, and goes back to the menu.</summary>
    public void LeaveSearch()
    {
        if (searching is not { } search)
            return;
        search.Cancel();
        searching = null;
        StopEverything();
        gameInProgress = false;
        multiplayerMode = false;
        Log.Line("MULTIPLAYER: search left");
    }
}
