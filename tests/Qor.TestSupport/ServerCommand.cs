/*
 * Launches the server assembly in a child dotnet process and returns its exit code with its
 * captured text, standard output first, then standard error.
 */
using System.Diagnostics;

namespace Qor.TestSupport;

/// <summary>Runs the records server's program once with a command, as an operator would beside a running server.</summary>
public static class ServerCommand
{
    public static async Task<(int ExitCode, string Output)> RunAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList quotes each entry itself, so an argument with spaces arrives whole.
        foreach (string argument in new[] { "exec", RecordsServerProcess.ServerAssembly() }.Concat(args))
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Both reads start before the wait, because a child blocks once an undrained pipe fills.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A command still running after 60 seconds makes the wait throw
        // OperationCanceledException.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, (await output) + (await errors));
    }
}
