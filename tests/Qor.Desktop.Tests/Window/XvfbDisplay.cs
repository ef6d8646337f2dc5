/*
 * Runs an Xvfb process for as long as the object lives. Start launches the program, collects its
 * error output in the background and waits for the display number on standard output; an instance
 * exists only once that number has arrived. If it does not arrive, the process is stopped and the
 * collected messages go into the exception.
 */
using System.Diagnostics;

namespace Qor.Desktop.Tests.Window;

/// <summary>A virtual X display of the test's own, on a display number Xvfb picks as free; stopped on dispose.</summary>
internal sealed class XvfbDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly Process process;

    private XvfbDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as ":1".</summary>
    public string Name { get; }

    public static XvfbDisplay Start()
    {
        var xvfb = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("Xvfb is not on PATH; install it with scripts/install-system-packages.sh");
        var start = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd 1: Xvfb chooses a free display and prints its number once it accepts clients.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        var messages = new System.Text.StringBuilder();
        // The handler runs on another thread than Start, hence the lock. Reading all along also
        // keeps a full error pipe from blocking Xvfb.
        process.ErrorDataReceived += (_, line) => { lock (messages) messages.AppendLine(line.Data); };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        // If Xvfb exits without printing, the read ends with null, so an early death fails at once
        // instead of after 30 seconds.
        if (!number.Wait(StartTimeout) || string.IsNullOrWhiteSpace(number.Result))
        {
            // Stopping first also waits for the error reader to finish, so the message below is
            // complete.
            Stop(process);
            lock (messages)
                throw new InvalidOperationException($"Xvfb did not start within {StartTimeout.TotalSeconds} s: {messages}");
        }
        return new XvfbDisplay(process, ":" + number.Result.Trim());
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    private static void Stop(Process process)
    {
        if (!process.HasExited)
            process.Kill();
        process.WaitForExit();
        process.Dispose();
    }

    public void Dispose() => Stop(process);
}
