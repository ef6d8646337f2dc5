using Qor.Desktop.Configuration;
using Qor.Engine;
using Qor.Game;
using Qor.Game.Settings;
using Qor.Records;

namespace Qor.Desktop.Hosting;

/// <summary>The records store and the player the game is handed, as the Records settings ask.</summary>
internal static class RecordsChoice
{
    public const string EmbeddedFileName = "records.json";

    /// <exception cref="OptionException">A records server is asked for; this build keeps records only on this machine.</exception>
    public static EmbeddedDatabase OpenDatabase(RecordsSettings settings, string dataFolder, Scene scene)
    {
        if (settings.ServerUrl.Length > 0)
            throw new OptionException($"Records:ServerUrl names a records server, but this build keeps records only in the embedded store; leave it empty; got '{settings.ServerUrl}'");
        return new EmbeddedDatabase(Path.Combine(dataFolder, EmbeddedFileName), scene.MainThread.Post, scene.Log.Line,
            scene.Log.Error, () => new DateTimeOffset(scene.Clock.LocalNow));
    }

    /// <summary>
    /// The players of the data folder, signed in by the local games account; a player fixed by the automation
    /// options leaves the folder alone, so two runs repeat byte for byte.
    /// </summary>
    /// <exception cref="DataFolderException">A profile or id file is a folder, or cannot be read or written.</exception>
    public static GameServices Services(HostOptions options, EmbeddedDatabase database, Scene scene)
    {
        var profiles = Profiles(options, database, scene);
        foreach (var problem in profiles.Problems)
            scene.Log.Error(problem);
        var signIn = LocalSignIn.For(profiles, () => scene.Clock.UtcNow, scene.MainThread.Post);
        return new GameServices(database, profiles, signIn.Account, signIn.Authentication);
    }

    private static LocalProfiles Profiles(HostOptions options, EmbeddedDatabase database, Scene scene)
    {
        if (options is { PlayerId: { } id, PlayerName: { } name })
            return LocalProfiles.Fixed(id, name);
        // The records are open already: a lost id file is mended from the players they hold.
        var machine = LocalProfiles.Open(options.DataFolder, [.. database.Snapshot.At(["data", "users"]).Children.Keys],
            new DateTimeOffset(scene.Clock.LocalNow), Environment.UserName);
        return options.PlayerId is null && options.PlayerName is null
            ? machine
            : LocalProfiles.Fixed(options.PlayerId ?? machine.Current.UserId, options.PlayerName ?? machine.Current.DisplayName);
    }
}
