using Qor.Desktop.Configuration;
using Qor.Engine;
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
    /// The player of the data folder; a player fixed by the automation options leaves the folder alone, so two
    /// runs repeat byte for byte.
    /// </summary>
    /// <exception cref="DataFolderException">The id file is a folder, or cannot be read or written.</exception>
    public static ISignedInUser SignedInUser(HostOptions options, EmbeddedDatabase database, Scene scene)
    {
        if (options is { PlayerId: { } id, PlayerName: { } name })
            return new LocalPlayer(id, name);
        // The records are open already: a lost id file is mended from the players they hold.
        var machine = new LocalPlayer(options.DataFolder, [.. database.Snapshot.At(["data", "users"]).Children.Keys],
            new DateTimeOffset(scene.Clock.LocalNow));
        if (machine.Problem is not null)
            scene.Log.Error(machine.Problem);
        return options.PlayerId is null && options.PlayerName is null
            ? machine
            : new LocalPlayer(options.PlayerId ?? machine.UserId, options.PlayerName ?? machine.DisplayName);
    }
}
