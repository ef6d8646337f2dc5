using Qor.Engine;

namespace Qor.Desktop.Hosting;

/// <summary>
/// Held while a game runs on a data folder, so a second game cannot overwrite the first one's records. It is
/// an operating-system lock on an open file: a killed game releases it with its process.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    private const string FileName = "qor.lock";
    // The runtime reports a lock held by another process with the system's "would block" error number:
    // 11 on Linux, 35 on macOS.
    private static bool HeldElsewhere(IOException exception) => exception.HResult is 11 or 35;

    private readonly FileStream? held;

    private DataFolderLock(FileStream? held) => this.held = held;

    /// <summary>
    /// Takes the lock, or none when the folder is read-only: no game can change the records there then, and this
    /// one says so itself when it tries.
    /// </summary>
    public static DataFolderLock Take(string dataFolder, ILog log)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            // FileShare.None takes an exclusive lock on the file, which another process cannot get.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException exception) when (HeldElsewhere(exception))
        {
            throw new SetupException($"Another game is already running on the data folder {dataFolder} — close it first, or choose another folder with --data-dir DIR");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Line($"The data folder {dataFolder} cannot hold the lock file {path} ({exception.Message}); playing without it");
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => held?.Dispose();
}
