using Qor.Records.Http;

namespace Qor.Records;

/// <summary>Opens the records store, the players and the matching sign-in: the embedded store, or a records server's.</summary>
public static class RecordsWiring
{
    public const string EmbeddedFileName = "records.json";
    public const string QueueFileName = "records-queue.json";
    public const string CopyFileName = "records-copy.json";

    /// <exception cref="DataFolderException">A profile or id file is a folder, or cannot be read or written.</exception>
    public static OpenedRecords Open(RecordsOptions options, RecordsHooks hooks) =>
        options.ServerAddress is { } address ? Server(options, address, hooks) : Embedded(options, hooks);

    private static OpenedRecords Embedded(RecordsOptions options, RecordsHooks hooks)
    {
        var database = new EmbeddedDatabase(Path.Combine(options.DataFolder, EmbeddedFileName), hooks.PostToMainThread, hooks.Log,
            hooks.ReportError, hooks.LocalNow);
        try
        {
            // The records are open already: a lost id file is mended from the players they hold, a lost profile from its name there.
            var players = database.Snapshot.At(RecordLayout.AllUsers);
            var profiles = Profiles(options, hooks, [.. players.Children.Keys], LocalProfiles.NamesIn(players));
            var signIn = LocalSignIn.For(profiles, hooks.UtcNow, hooks.PostToMainThread);
            return new OpenedRecords(database, profiles, signIn.Account, signIn.Authentication, null, [database]);
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    private static OpenedRecords Server(RecordsOptions options, Uri address, RecordsHooks hooks)
    {
        // The server account of a profile whose file is lost is found again by its id, under the name it has there.
        var profiles = Profiles(options, hooks, [], ServerSignIn.NameOnServer(options.DataFolder, address));
        var session = new RecordsServerSession(address, TimeProvider.System);
        var database = new HttpRecordsDatabase(session, Path.Combine(options.DataFolder, QueueFileName),
            Path.Combine(options.DataFolder, CopyFileName), hooks.PostToMainThread, hooks.ExpectOutsideWork, hooks.Log, hooks.LocalNow());
        var signIn = ServerSignIn.For(profiles, session, options.DataFolder, hooks.PostToMainThread, hooks.ExpectOutsideWork,
            hooks.ReportError);
        hooks.Log($"Records are kept on the records server at {address}");
        return new OpenedRecords(database, profiles, signIn.Account, signIn.Authentication, database, [database, session],
            new HttpDuelMatcher(session, hooks.Log));
    }

    private static LocalProfiles Profiles(RecordsOptions options, RecordsHooks hooks, IReadOnlyCollection<string> playersInRecords,
        Func<string, string?> nameInRecords)
    {
        LocalProfiles profiles;
        if (options is { PlayerId: { } id, PlayerName: { } name })
        {
            profiles = LocalProfiles.Fixed(id, name);
        }
        else
        {
            var machine = LocalProfiles.Open(options.DataFolder, playersInRecords, nameInRecords, hooks.LocalNow(), options.SuggestedName);
            profiles = options.PlayerId is null && options.PlayerName is null
                ? machine
                : LocalProfiles.Fixed(options.PlayerId ?? machine.Current.UserId, options.PlayerName ?? machine.Current.DisplayName);
        }
        foreach (var problem in profiles.Problems)
            hooks.ReportError(problem);
        return profiles;
    }
}
