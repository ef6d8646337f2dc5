using System.Net;
using Qor.Desktop.Configuration;
using Qor.Engine;
using Qor.Game;
using Qor.Game.Settings;
using Qor.Records;
using Qor.Records.Http;

namespace Qor.Desktop.Hosting;

/// <summary>The records store, the players and the sign-in the game is handed, as the Records settings ask.</summary>
internal static class RecordsChoice
{
    public const string EmbeddedFileName = "records.json";
    public const string QueueFileName = "records-queue.json";
    public const string CopyFileName = "records-copy.json";

    /// <exception cref="OptionException">The server address would carry the player's secret in clear across a network.</exception>
    /// <exception cref="DataFolderException">A profile or id file is a folder, or cannot be read or written.</exception>
    public static RecordsSetup Open(HostOptions options, Scene scene) =>
        options.Game.Records.ServerUrl.Length == 0 ? Embedded(options, scene) : Server(options, scene);

    private static RecordsSetup Embedded(HostOptions options, Scene scene)
    {
        var database = new EmbeddedDatabase(Path.Combine(options.DataFolder, EmbeddedFileName), scene.MainThread.Post, scene.Log.Line,
            scene.Log.Error, () => new DateTimeOffset(scene.Clock.LocalNow));
        try
        {
            // The records are open already: a lost id file is mended from the players they hold, a lost profile from its name there.
            var players = database.Snapshot.At(RecordLayout.AllUsers);
            var profiles = Profiles(options, scene, [.. players.Children.Keys], LocalProfiles.NamesIn(players));
            var signIn = LocalSignIn.For(profiles, () => scene.Clock.UtcNow, scene.MainThread.Post);
            return new RecordsSetup(new GameServices(database, profiles, signIn.Account, signIn.Authentication), [database]);
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    private static RecordsSetup Server(HostOptions options, Scene scene)
    {
        var address = ServerAddress(options.Game.Records);
        // The server account of a profile whose file is lost is found again by its id, under the name it has there.
        var profiles = Profiles(options, scene, [], ServerSignIn.NameOnServer(options.DataFolder, address));
        var session = new RecordsServerSession(address, TimeProvider.System);
        var database = new HttpRecordsDatabase(session, Path.Combine(options.DataFolder, QueueFileName),
            Path.Combine(options.DataFolder, CopyFileName), scene.MainThread.Post, scene.MainThread.Expect, scene.Log.Line,
            new DateTimeOffset(scene.Clock.LocalNow));
        var signIn = ServerSignIn.For(profiles, session, options.DataFolder, scene.MainThread.Post, scene.MainThread.Expect,
            scene.Log.Error);
        scene.Log.Line($"Records are kept on the records server at {address}");
        return new RecordsSetup(new GameServices(database, profiles, signIn.Account, signIn.Authentication, database),
            [database, session]);
    }

    /// <summary>
    /// The address with a closing slash, so routes append to it. Plain http only to this computer: anywhere else
    /// the profile's secret and the tokens would cross the network in clear.
    /// </summary>
    private static Uri ServerAddress(RecordsSettings settings)
    {
        var address = new Uri(settings.ServerUrl, UriKind.Absolute);
        if (address.Scheme == Uri.UriSchemeHttp && !IsThisComputer(address))
            throw new OptionException($"Records:ServerUrl must use https:// for a server on another computer, as http:// would send " +
                $"the player's secret and sign-in in clear (http:// is fine for 127.0.0.1, ::1 or localhost); got '{settings.ServerUrl}'");
        return address.AbsolutePath.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
    }

    private static bool IsThisComputer(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    private static LocalProfiles Profiles(HostOptions options, Scene scene, IReadOnlyCollection<string> playersInRecords,
        Func<string, string?> nameInRecords)
    {
        LocalProfiles profiles;
        if (options is { PlayerId: { } id, PlayerName: { } name })
        {
            profiles = LocalProfiles.Fixed(id, name);
        }
        else
        {
            var machine = LocalProfiles.Open(options.DataFolder, playersInRecords, nameInRecords, new DateTimeOffset(scene.Clock.LocalNow), Environment.UserName);
            profiles = options.PlayerId is null && options.PlayerName is null
                ? machine
                : LocalProfiles.Fixed(options.PlayerId ?? machine.Current.UserId, options.PlayerName ?? machine.Current.DisplayName);
        }
        foreach (var problem in profiles.Problems)
            scene.Log.Error(problem);
        return profiles;
    }
}
