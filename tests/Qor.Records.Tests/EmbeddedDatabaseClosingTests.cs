namespace Qor.Records.Tests;

public class EmbeddedDatabaseClosingTests
{
    [Fact]
    public void Closing_right_after_a_frame_saves_the_batch_still_waiting_for_the_worker()
    {
        using var folder = new TemporaryFolder();
        var mainThread = new ManualMainThread();
        // The worker is handed each batch at a frame; closing at once mostly finds it not yet started.
        for (int value = 1; value <= 20; value++)
        {
            var database = new EmbeddedDatabase(folder.File("records.json"), mainThread.Post, _ => { }, _ => { }, () => DateTimeOffset.UnixEpoch);
            var write = database.RootReference.Child("data").Child("count").SetValueAsync(value);
            mainThread.Drain();

            database.Dispose();

            Assert.True(write.IsCompletedSuccessfully);
            Assert.Equal(Trees.Parse("{\"data\": {\"count\": " + value + "}}"), Trees.Parse(File.ReadAllText(folder.File("records.json"))));
        }
    }
}
