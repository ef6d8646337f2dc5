/*
 * Runs the inherited store contract against HttpRecordsDatabase and a server that the class
 * fixture shares between the tests. Opening a store signs a player in and sets the user id, from
 * which Branch builds the path the tests stay in.
 */
using Qor.Records.Http;
using Qor.Records.Tests.Http;

namespace Qor.Records.Tests.Contract;

public sealed class HttpRecordsDatabaseContractTests(RecordsServerFixture fixture) : RecordsDatabaseContract, IClassFixture<RecordsServerFixture>
{
    private readonly TemporaryFolder folder = new();
    private readonly List<RecordsServerSession> sessions = [];
    private ServerPlayer? player;
    /// <summary>
    /// Null until a store is opened, so a test must open one before it uses a path.
    /// </summary>
    private string? userId;

    // The server keeps a player to their own record.
    protected override IReadOnlyList<string> Branch => ["data", "users", userId!];

    protected override IRecordsDatabase OpenEmpty(Action<Action> postToMainThread)
    {
        player = new ServerPlayer(fixture.Server.Address, folder.Path);
        return OpenAgain(postToMainThread);
    }

    /// <summary>
    /// Signs the same player in again with a new session but the same queue and copy files.
    /// </summary>
    protected override IRecordsDatabase OpenAgain(Action<Action> postToMainThread)
    {
        var (session, user) = player!.SignIn();
        sessions.Add(session);
        userId = user.UserId;
        return new HttpRecordsDatabase(session, player.QueueFile, player.CopyFile, postToMainThread, _ => { }, player.Log, DateTimeOffset.UnixEpoch);
    }

    /// <summary>
    /// The base closes the stores first, as they use the sessions and the files in the folder.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        foreach (var session in sessions)
            session.Dispose();
        folder.Dispose();
    }
}
