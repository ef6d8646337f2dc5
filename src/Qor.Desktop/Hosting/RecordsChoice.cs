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
    public static IRecordsDatabase OpenDatabase(RecordsSettings settings, string dataFolder, Scene scene)
    {
        if (settings.ServerUrl.Length > 0)
            throw new OptionException($"Records:ServerUrl names a records server, but this build keeps records only in the embedded store; leave it empty; got '{settings.ServerUrl}'");
        return new EmbeddedDatabase(Path.Combine(dataFolder, EmbeddedFileName), scene.MainThread.Post, scene.Log.Line,
            () => new DateTimeOffset(scene.Clock.LocalNow));
    }

    /// <exception cref="IOException">The player's id file could not be read or written (also <see cref="UnauthorizedAccessException"/>).</exception>
    public static ISignedInUser SignedInUser(string dataFolder) => new LocalPlayer(dataFolder);
}
