/*
 * Writes frame costs as tab-separated text: Create puts the header first, Write adds a line per
 * call, and Dispose must follow, because lines wait in the writer's buffer until it fills or
 * closes.
 */
namespace Qor.Desktop.Hosting;

/// <summary>The --stats file: a header, then one line per frame, for scripts and benchmarks.</summary>
internal sealed class StatsFile : IDisposable
{
    private readonly StreamWriter writer;

    private StatsFile(StreamWriter writer) => this.writer = writer;

    public static StatsFile Create(string file)
    {
        try
        {
            // Replaces an existing file, so its lines never mix with an earlier run's.
            var writer = new StreamWriter(file, append: false);
            writer.WriteLine(FrameStats.FileHeader);
            return new StatsFile(writer);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new SetupException($"The stats file {file} cannot be written ({exception.Message}) — choose another with --stats FILE");
        }
    }

    public void Write(FrameStats stats) => writer.WriteLine(stats.FileLine());

    public void Dispose() => writer.Dispose();
}
