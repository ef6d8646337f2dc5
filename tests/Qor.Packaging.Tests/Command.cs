/*
 * Starts a program, gives it its input and gathers what it writes until it ends or the limit
 * passes. Start only prepares the process; Run uses it and returns any exit code, zero or not, for
 * the caller to judge, but throws when the limit is passed.
 */
using System.Diagnostics;
using System.Text;

namespace Qor.Packaging.Tests;

/// <summary>A program run to its end, with its output and error together, in a clean environment of the test's choosing.</summary>
internal sealed record Command(int ExitCode, string Output)
{
    public static Command Run(string program, IEnumerable<string> arguments, TimeSpan limit,
        string? workingFolder = null, IReadOnlyDictionary<string, string?>? environment = null, string input = "")
    {
        using var process = Process.Start(Start(program, arguments, workingFolder, environment))!;
        var output = new StringBuilder();
        // The two streams report on different threads, hence the lock. At its end each sends a
        // null line, which adds an empty one to the output.
        process.OutputDataReceived += (_, line) => { lock (output) output.AppendLine(line.Data); };
        process.ErrorDataReceived += (_, line) => { lock (output) output.AppendLine(line.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Written after reading has begun, so a program that fills its output cannot block both
        // sides. Closing the input tells it that no more comes.
        process.StandardInput.Write(input);
        process.StandardInput.Close();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not end within {limit}: {output}");
        }
        // The wait with a limit can return before the last lines have been handed over; this one
        // also waits for them.
        process.WaitForExit();
        lock (output)
            return new Command(process.ExitCode, output.ToString());
    }

    public static ProcessStartInfo Start(string program, IEnumerable<string> arguments, string? workingFolder,
        IReadOnlyDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder ?? Environment.CurrentDirectory,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        // The machine's own game settings and folders must not reach an installed game under test.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("QOR_", StringComparison.Ordinal) || k.StartsWith("XDG_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        // Applied after the removal, so a test can still set a "QOR_" or "XDG_" variable of its
        // own.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            start.Environment[name] = value;
        return start;
    }
}
