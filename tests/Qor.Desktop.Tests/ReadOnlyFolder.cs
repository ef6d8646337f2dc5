using System.Diagnostics;

namespace Qor.Desktop.Tests;

/// <summary>
/// Makes a folder and everything in it read-only until disposed. Write bits alone do not stop root, so as root
/// the folder is also made immutable (chattr +i); either way a file is tried in it, so a test never passes on a
/// folder that can still be written.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;

    public ReadOnlyFolder(string path)
    {
        this.path = path;
        Run("chmod", "-R", "a-w", path);
        if (Environment.IsPrivilegedProcess)
            Run("chattr", "-R", "+i", path);
        try
        {
            File.WriteAllText(System.IO.Path.Combine(path, "write-probe"), "");
        }
        catch (UnauthorizedAccessException)
        {
            return;
        }
        Dispose();
        throw new InvalidOperationException($"{path} can still be written after chmod and chattr; this file system cannot hold a read-only folder");
    }

    public void Dispose()
    {
        if (Environment.IsPrivilegedProcess)
            Run("chattr", "-R", "-i", path);
        Run("chmod", "-R", "u+w", path);
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {errors}");
    }
}
