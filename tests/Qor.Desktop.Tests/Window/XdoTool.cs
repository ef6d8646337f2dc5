using System.Diagnostics;

namespace Qor.Desktop.Tests.Window;

/// <summary>A real pointer on a virtual display, driven through xdotool.</summary>
internal static class XdoTool
{
    /// <summary>The id of the window with this exact title, once it is mapped.</summary>
    public static string WaitForWindow(string display, string title, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            var (code, output) = Run(display, "search", "--name", $"^{title}$");
            if (code == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() is { } id)
                return id;
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no window titled {title} within {timeout.TotalSeconds} s");
    }

    /// <summary>Moves the pointer into the window and clicks: press and release at once, as a touchpad tap.</summary>
    public static void Click(string display, string window, int x, int y)
    {
        var (code, output) = Run(display, "mousemove", "--window", window, x.ToString(), y.ToString(), "click", "1");
        if (code != 0)
            throw new InvalidOperationException($"xdotool failed with {code}: {output}");
    }

    private static (int Code, string Output) Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in args)
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)
            ?? throw new InvalidOperationException("xdotool could not start; install it with scripts/install-system-packages.sh");
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
