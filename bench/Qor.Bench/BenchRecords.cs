using Qor.Engine;
using Qor.Game;
using Qor.Records;

namespace Qor.Bench;

/// <summary>The records as the host opens them: an embedded store in the data folder, signed in as a fixed player.</summary>
internal static class BenchRecords
{
    public const string PlayerId = "bench-player";

    public static OpenedRecords Open(Scene scene, string dataFolder) =>
        RecordsWiring.Open(new RecordsOptions(dataFolder, "Bench") { PlayerId = PlayerId, PlayerName = "Bench" }, SceneRecordsHooks.Of(scene));
}
