using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Qor.Bench;

/// <summary>The X display the window opens on: the one in DISPLAY, or an Xvfb of the benchmark's own.</summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? xvfb;

    private VirtualDisplay(Process? xvfb) => this.xvfb = xvfb;

    public static VirtualDisplay Ensure()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return new VirtualDisplay(null);
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // -displayfd 1: Xvfb picks a free display and prints its number once it accepts clients.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "2560x1440x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start; install it with scripts/install-system-packages.sh");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            process.Kill();
            throw new InvalidOperationException("Xvfb gave no display number");
        }
        // The window library reads the native environment, which the runtime's own copy does not reach.
        if (SetNativeEnvironment("DISPLAY", ":" + number.Trim(), 1) != 0)
            throw new InvalidOperationException("DISPLAY could not be set");
        Environment.SetEnvironmentVariable("DISPLAY", ":" + number.Trim());
        return new VirtualDisplay(process);
    }

    public void Dispose()
    {
        if (xvfb is null)
            return;
        xvfb.Kill();
        xvfb.WaitForExit();
        xvfb.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}
