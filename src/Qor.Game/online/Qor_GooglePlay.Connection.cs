using Qor.Engine;
using Qor.Records;

namespace Qor.Game.Online;

/// <summary>
/// The connecting half: the games account signs the player in, its one-time code is exchanged at the
/// authentication service, and two listeners keep the player's record and the leaderboard current.
/// </summary>
public sealed partial class Qor_GooglePlay
{
    /// <summary>The authentication service, taken from <see cref="authenticationService"/> at each sign-in.</summary>
    public IAuthenticationService? auth;
    /// <summary>The signed-in user; set on the sign-in's worker thread before <see cref="googleConnected"/>.</summary>
    public ISignedInUser? newUser;
    /// <summary>The root of the database tree; every write starts here.</summary>
    public DatabaseReference? reference;
    /// <summary>The latest snapshot of the player's record, replaced whole on each delivery.</summary>
    public RecordNode? savegame;
    /// <summary>The latest non-empty snapshot of the leaderboard branch.</summary>
    public RecordNode? leaderboard;

    /// <summary>What the host chose: the records store, the games account and the authentication service.</summary>
    public IRecordsDatabase? database;
    public IGamesAccount? gamesAccount;
    public IAuthenticationService? authenticationService;

    private readonly List<IDisposable> listeners = [];
    private IGamesAccount? socialPlatform;
    private IRecordSubscription? recordListener;
    // Published by the sign-in's worker thread: written with release, read with acquire semantics.
    private bool connected;
    private bool failed;
    private bool offline;
    // A sign-out makes the attempt under way stale, so its late completion changes nothing.
    private int attempt;

    /// <summary>True once the sign-in has completed; the worker's <see cref="newUser"/> is visible after it reads true.</summary>
    public bool googleConnected => Volatile.Read(ref connected);

    /// <summary>The name of the player signed in or playing offline; null before that.</summary>
    public string? PlayerName => googleConnected || offline ? newUser?.DisplayName : null;

    /// <summary>True when the sign-in under way has ended without success.</summary>
    public bool SignInFailed => Volatile.Read(ref failed);

    /// <summary>True once the listener on the player's record has delivered the record.</summary>
    public bool RecordDelivered => recordListener?.FirstDelivery.IsCompletedSuccessfully ?? false;

    /// <summary>True when, played offline, the player's record cannot come before the records server is reached.</summary>
    public bool RecordNotKeptOffline { get; private set; }

    public void InitGooglePlatform()
    {
        reference = (database ?? throw new InvalidOperationException("No records store was set up")).RootReference;
        socialPlatform = gamesAccount ?? throw new InvalidOperationException("No games account was set up");
        Log.Line("SignInOnClick: Play Games Configuration initialized");
    }

    public bool SignInWithPlayGames()
    {
        var call = new Call();
        int thisAttempt = Interlocked.Increment(ref attempt);
        Volatile.Write(ref failed, false);
        auth = authenticationService;
        (socialPlatform ?? throw new InvalidOperationException("InitGooglePlatform has not run"))
            .Authenticate(success => OnPlayGamesResult(call, thisAttempt, success));
        Log.Line("Database connection: " + call.isOk);
        return call.isOk;
    }

    public bool DatabaseListener()
    {
        var call = new Call();
        var user = newUser ?? throw new InvalidOperationException("No player is signed in");
        RecordNotKeptOffline = false;
        recordListener = database!.Listen(RecordLayout.RecordOf(user.UserId), snapshot => HandleValueChanged(call, snapshot), error =>
        {
            call.isOk = false;
            if (error == DatabaseError.NotKeptOffline)
                RecordNotKeptOffline = true;
        });
        listeners.Add(recordListener);
        return call.isOk;
    }

    public bool DatabaseListenederLeaderboard()
    {
        Log.Line("DEBUG: Load leaderboard from database");
        listeners.Add(database!.Listen(RecordLayout.AllEntries, HandleLeaderboardChanged, error => Log.Error("DEBUG: " + error.Message)));
        return false;
    }

    /// <summary>Plays on under the games account's own profile, without the sign-in: the records stay on this computer.</summary>
    public void PlayOffline()
    {
        SignOut();
        reference = database!.RootReference;
        newUser = (gamesAccount ?? throw new InvalidOperationException("No games account was set up")).PlayOffline();
        offline = true;
        Log.Line($"Playing offline as {newUser.DisplayName} ({newUser.UserId})");
        WriteDisplayName(newUser);
    }

    /// <summary>Detaches the listeners and forgets the player, so that another can sign in.</summary>
    public void SignOut()
    {
        Interlocked.Increment(ref attempt);
        DetachListeners();
        recordListener = null;
        savegame = null;
        leaderboard = null;
        newUser = null;
        offline = false;
        Volatile.Write(ref connected, false);
        Volatile.Write(ref failed, false);
    }

    protected override void OnDisable() => DetachListeners();

    private void DetachListeners()
    {
        foreach (var listener in listeners)
            listener.Dispose();
        listeners.Clear();
    }

    private void OnPlayGamesResult(Call call, int thisAttempt, bool success)
    {
        if (thisAttempt != Volatile.Read(ref attempt))
            return;
        if (!success)
        {
            Log.Error("SignInOnClick: Failed to Sign into Play Games Services.");
            Fail(call);
            return;
        }
        string? code = socialPlatform!.GetServerAuthCode();
        if (string.IsNullOrEmpty(code))
        {
            Log.Error("SignInOnClick: Signed into Play Games Services but failed to get the server auth code.");
            Fail(call);
            return;
        }
        Log.Line("SignInOnClick: Received a server auth code");
        var credential = new PlayGamesCredential(code);
        Log.Line("DEBUG: " + credential.Provider);
        var completion = auth!.SignInWithCredentialAsync(credential)
            .ContinueWith(task => OnSignInCompleted(call, thisAttempt, task), TaskScheduler.Default);
        Scene.MainThread.Expect(completion);
    }

    // On a worker thread of the task system.
    private void OnSignInCompleted(Call call, int thisAttempt, Task<ISignedInUser> task)
    {
        if (thisAttempt != Volatile.Read(ref attempt))
            return;
        if (task.IsCanceled)
        {
            Log.Error("SignInOnClick was canceled.");
            Fail(call);
            return;
        }
        if (task.IsFaulted)
        {
            Log.Error("SignInOnClick encountered an error: " + task.Exception!.GetBaseException().Message);
            Fail(call);
            return;
        }
        var user = task.Result;
        newUser = user;
        Log.Line($"SignInOnClick: User signed in successfully: {user.DisplayName} ({user.UserId})");
        WriteDisplayName(user);
        Volatile.Write(ref connected, true);
        call.isOk = true;
    }

    /// <summary>Gives the player signed in a new name where it shows and in the records, without signing in again.</summary>
    public void Rename(string displayName)
    {
        if (newUser is not { } user)
            return;
        var renamed = new SignedInPlayer(user.UserId, displayName);
        newUser = renamed;
        WriteRecordName(renamed);
        // The leaderboard shows the account's name, so it is written once the account has the new one.
        gamesAccount!.Renamed(arrived =>
        {
            if (arrived && ReferenceEquals(newUser, renamed))
                WriteEntryName(renamed);
        });
    }

    // At each sign-in, so that a changed name reaches the leaderboard.
    private void WriteDisplayName(ISignedInUser user)
    {
        WriteRecordName(user);
        WriteEntryName(user);
    }

    private void WriteRecordName(ISignedInUser user) => _ = reference!.Child(RecordLayout.Data).Child(RecordLayout.Users).Child(user.UserId)
        .Child(RecordLayout.Personal).Child(RecordLayout.Username).SetValueAsync(user.DisplayName);

    private void WriteEntryName(ISignedInUser user) => _ = reference!.Child(RecordLayout.Data).Child(RecordLayout.Leaderboard).Child(user.UserId)
        .Child(RecordLayout.Username).SetValueAsync(user.DisplayName);

    private void Fail(Call call)
    {
        call.isOk = false;
        Volatile.Write(ref failed, true);
    }

    private void HandleValueChanged(Call call, RecordNode snapshot)
    {
        savegame = snapshot;
        call.isOk = true;
    }

    private void HandleLeaderboardChanged(RecordNode snapshot)
    {
        if (snapshot.Children.Count == 0)
            return;
        Log.Line("DEBUG: Loaded leaderboard entries successfully");
        leaderboard = snapshot;
        PrepareLeaderboard(menuLevel);
    }

    /// <summary>The success flag of one call; its handlers set it after the call has returned.</summary>
    private sealed class Call
    {
        public volatile bool isOk;
    }
}
