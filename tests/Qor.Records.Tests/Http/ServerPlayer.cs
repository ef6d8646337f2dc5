using System.Collections.Concurrent;
using Qor.Records.Http;

namespace Qor.Records.Tests.Http;

/// <summary>
/// A player of this computer signed in at a records server through the games account and the authentication
/// service, as the start-up does it; every log line and every secret seen on the wire is kept for the tests to check.
/// </summary>
public sealed class ServerPlayer
{
    public ServerPlayer(Uri server, string dataFolder, string name = "Tester")
        : this(server, dataFolder, LocalProfiles.Fixed("local" + Guid.NewGuid().ToString("N")[..8], name))
    {
    }

    /// <summary>A player of the profiles kept in the data folder, as a start without --player-id opens them.</summary>
    public ServerPlayer(Uri server, string dataFolder, LocalProfiles profiles)
    {
        Server = server;
        DataFolder = dataFolder;
        Profiles = profiles;
    }

    public Uri Server { get; }
    public string DataFolder { get; }
    public LocalProfiles Profiles { get; }
    public ConcurrentQueue<string> LogLines { get; } = new();
    public WireSecrets Secrets { get; } = new();

    public string QueueFile => Path.Combine(DataFolder, "records-queue.json");

    public string CopyFile => Path.Combine(DataFolder, "records-copy.json");

    public void Log(string line) => LogLines.Enqueue(line);

    /// <summary>A new session signed in as this player; the same account each time.</summary>
    /// <summary>Method and path of every request sent, in order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public (RecordsServerSession Session, ISignedInUser User) SignIn(TimeProvider? clock = null, DelegatingHandler? between = null)
    {
        HttpMessageHandler wire = new WireWatcher(Secrets, Requests);
        if (between is not null)
        {
            between.InnerHandler = wire;
            wire = between;
        }
        var session = new RecordsServerSession(Server, clock ?? TimeProvider.System, wire);
        return (session, SignInOn(session));
    }

    /// <summary>Signs this player in again on a session that may hold a sign-in already.</summary>
    public ISignedInUser SignInOn(RecordsServerSession session)
    {
        var signIn = ServerSignIn.For(Profiles, session, DataFolder, work => work(), _ => { }, Log);
        using var answered = new ManualResetEventSlim();
        bool success = false;
        signIn.Account.Authenticate(result =>
        {
            success = result;
            answered.Set();
        });
        Assert.True(answered.Wait(TimeSpan.FromSeconds(20)), "the games account did not answer");
        Assert.True(success, "the games account did not authenticate: " + string.Join(" | ", LogLines));
        string code = signIn.Account.GetServerAuthCode()!;
        return signIn.Authentication.SignInWithCredentialAsync(new PlayGamesCredential(code)).GetAwaiter().GetResult();
    }
}
