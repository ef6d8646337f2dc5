using System.Diagnostics;

namespace Qor.Desktop.Tests.Video;

/// <summary>Small videos made once with the system's ffmpeg: a moving test pattern, a long one, and a file that is no video.</summary>
public sealed class TestVideos : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public TestVideos()
    {
        Moving = Make("moving.mp4", "testsrc=size=64x36:rate=10:duration=1.5");
        Long = Make("long.mp4", "testsrc=size=64x36:rate=10:duration=20");
        NoVideo = folder.Write("text.mp4", "this is not a video\n");
    }

    /// <summary>1.5 seconds at 10 frames a second.</summary>
    public string Moving { get; }
    public string Long { get; }
    public string NoVideo { get; }

    /// <summary>A video of one colour, for the window test to find on the screen.</summary>
    public static void MakeSolid(string file, string colour, double seconds) =>
        Run(file, $"color=c={colour}:size=320x180:rate=25:duration={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    private string Make(string name, string source)
    {
        var file = folder.Combine(name);
        Run(file, source);
        return file;
    }

    private static void Run(string file, string source)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in new[] { "-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", source, "-pix_fmt", "yuv420p", file })
            start.ArgumentList.Add(argument);
        using var ffmpeg = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start; install it with scripts/install-system-packages.sh");
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0)
            throw new InvalidOperationException($"ffmpeg could not make {file}: {errors}");
    }

    public void Dispose() => folder.Dispose();
}
