using System.Diagnostics;

namespace Qor.Desktop.Tests;

/// <summary>
/// A file whose reader waits until the test releases it, as on a very slow disk: a named pipe, so the program under
/// test needs no hook for it. Released when disposed, so a reader still waiting is never left behind.
/// </summary>
internal sealed class HeldFile : IDisposable
{
    // A bound only so a test whose reader never comes fails instead of hanging.
    private static readonly TimeSpan ReaderPatience = TimeSpan.FromSeconds(30);

    private readonly string path;
    private Task? released;

    public HeldFile(string path)
    {
        this.path = path;
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
            throw new InvalidOperationException($"mkfifo {path} exited with {mkfifo.ExitCode}");
    }

    /// <summary>Lets the reader have <paramref name="content"/>, once it has opened the file.</summary>
    public void Release(string content)
    {
        // Opening a named pipe for writing waits for its reader.
        released ??= Task.Run(() => File.WriteAllText(path, content));
        if (!released.Wait(ReaderPatience))
            throw new TimeoutException($"Nothing read {path}");
    }

    public void Dispose()
    {
        if (released is null)
            Release("{}");
    }
}
