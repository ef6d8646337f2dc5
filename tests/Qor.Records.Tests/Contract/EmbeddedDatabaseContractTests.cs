/*
 * Runs the shared store contract against `EmbeddedDatabase`, which keeps its records in a JSON
 * file in a temporary folder.
 */
namespace Qor.Records.Tests.Contract;

public sealed class EmbeddedDatabaseContractTests : RecordsDatabaseContract
{
    private readonly TemporaryFolder folder = new();

    private string RecordsFile => folder.File("records.json");

    protected override IRecordsDatabase OpenEmpty(Action<Action> postToMainThread) =>
        new EmbeddedDatabase(RecordsFile, postToMainThread, _ => { }, _ => { }, () => DateTimeOffset.UnixEpoch);

    /// <summary>
    /// The same path finds the existing file, so the earlier records are there again.
    /// </summary>
    protected override IRecordsDatabase OpenAgain(Action<Action> postToMainThread) => OpenEmpty(postToMainThread);

    public override void Dispose()
    {
        // Closes the stores before their folder goes.
        base.Dispose();
        folder.Dispose();
    }
}
