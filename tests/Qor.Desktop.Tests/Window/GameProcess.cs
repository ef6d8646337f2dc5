using System.Diagnostics;
using System.Text;

namespace Qor.Desktop.Tests.Window;

/// <summary>Runs the built game program (qor.dll, copied beside the tests) as its own process.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <param name="display">The DISPLAY to run on; null runs without one.</param>
    public static (int ExitCode, string Errors) Run(string? display, params string[] args)
    {
        using var process = Process.Start(StartInfo(display, args))!;
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, line) => { lock (errors) errors.AppendLine(line.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill();
            process.WaitForExit();
            throw new TimeoutException($"qor did not finish within {Timeout.TotalSeconds} s; its errors: {errors}");
        }
        process.WaitForExit();
        lock (errors)
            return (process.ExitCode, errors.ToString());
    }

    /// <summary>Starts the game to play in its window, as a player would; the caller ends it.</summary>
    public static Process Start(string display, params string[] args)
    {
        var start = StartInfo(display, args);
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        return Process.Start(start)!;
    }

    private static ProcessStartInfo StartInfo(string? display, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "qor.dll"));
        foreach (var argument in args)
            start.ArgumentList.Add(argument);
        if (display is null)
            start.Environment.Remove("DISPLAY");
        else
            start.Environment["DISPLAY"] = display;
        return start;
    }
}
