using System.Globalization;
using Qor.TestSupport;

namespace Qor.Bench.Server;

/// <summary>
/// The resident memory and CPU time of a records server process started by this one, read from /proc, with the
/// machine's load beside them; the server is found as this process's child running over the fixture's data folder.
/// </summary>
public sealed class ServerProcessGauge
{
    private readonly string proc;

    private ServerProcessGauge(int processId) => proc = $"/proc/{processId}";

    public static ServerProcessGauge Of(RecordsServerProcess server)
    {
        foreach (string folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out int id))
                continue;
            try
            {
                if (ParentOf(File.ReadAllText(Path.Combine(folder, "stat"))) == Environment.ProcessId
                    && File.ReadAllText(Path.Combine(folder, "cmdline")).Contains(server.DataFolder, StringComparison.Ordinal))
                    return new ServerProcessGauge(id);
            }
            catch (IOException)
            {
                // A process that ended while it was looked at.
            }
        }
        throw new InvalidOperationException("The records server's process was not found among this process's children");
    }

    public double ResidentMegabytes()
    {
        string line = File.ReadLines($"{proc}/status").First(text => text.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }

    /// <summary>User and system time of all its threads so far.</summary>
    public TimeSpan CpuTime()
    {
        string[] fields = AfterName(File.ReadAllText($"{proc}/stat"));
        // utime and stime, the 14th and 15th fields, in ticks of 1/100 s on Linux.
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromMilliseconds(ticks * 10);
    }

    /// <summary>The machine's load averaged over the last minute.</summary>
    public static double LoadAverage() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

    private static int ParentOf(string stat) => int.Parse(AfterName(stat)[1], CultureInfo.InvariantCulture);

    // The command name in brackets may hold spaces, so fields are counted from its closing bracket.
    private static string[] AfterName(string stat) => stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
}
