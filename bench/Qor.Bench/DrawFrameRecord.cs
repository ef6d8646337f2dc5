using System.Globalization;

namespace Qor.Bench;

/// <summary>
/// What a drawing run saw besides its times: the process's CPU time (every thread, the software rasteriser's
/// among them) and the draw calls of its frames. Each case runs in a process of its own, so the totals go to
/// a file that the columns read in the runner's process.
/// </summary>
internal sealed class DrawFrameRecord
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "qor-bench-draw-frames");

    public int Frames { get; private set; }
    public double CpuMs { get; private set; }
    public long DrawCalls { get; private set; }

    public void Add(TimeSpan cpu, int drawCalls)
    {
        Frames++;
        CpuMs += cpu.TotalMilliseconds;
        DrawCalls += drawCalls;
    }

    public void Save(string screen, bool msaa, string window)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(FileOf(screen, msaa, window), string.Create(CultureInfo.InvariantCulture, $"{Frames} {CpuMs:R} {DrawCalls}"));
    }

    public static DrawFrameRecord? Load(string screen, bool msaa, string window)
    {
        var file = FileOf(screen, msaa, window);
        if (!File.Exists(file))
            return null;
        var fields = File.ReadAllText(file).Split(' ');
        return new DrawFrameRecord
        {
            Frames = int.Parse(fields[0], CultureInfo.InvariantCulture),
            CpuMs = double.Parse(fields[1], CultureInfo.InvariantCulture),
            DrawCalls = long.Parse(fields[2], CultureInfo.InvariantCulture),
        };
    }

    public static void Forget(string screen, bool msaa, string window)
    {
        if (File.Exists(FileOf(screen, msaa, window)))
            File.Delete(FileOf(screen, msaa, window));
    }

    private static string FileOf(string screen, bool msaa, string window) => Path.Combine(Folder, $"{screen}-{(msaa ? "msaa" : "plain")}-{window}.txt");
}
