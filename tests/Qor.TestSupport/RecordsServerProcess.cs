using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Qor.TestSupport;

/// <summary>
/// The records server as a process of its own on loopback, with a signing key and a data folder made for this
/// fixture; it can be killed and started again on the same port and data, as a server that went away.
/// </summary>
public sealed class RecordsServerProcess : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly string dataFolder;
    private readonly string signingKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
    private readonly int port = FreePort();
    private readonly List<string> output = [];
    private Process? process;

    public RecordsServerProcess()
        : this(Directory.CreateTempSubdirectory("qor-server-").FullName)
    {
    }

    /// <summary>A server over a data folder made elsewhere, which this fixture then owns and deletes.</summary>
    public RecordsServerProcess(string dataFolder)
    {
        this.dataFolder = dataFolder;
        Start();
    }

    public string DataFolder => dataFolder;

    public Uri Address => new($"http://127.0.0.1:{port}/");

    /// <summary>What the server wrote to its standard output and error so far.</summary>
    public IReadOnlyList<string> Output
    {
        get
        {
            lock (output)
                return [.. output];
        }
    }

    public void Start()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "exec", ServerAssembly(), "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataFolder })
            start.ArgumentList.Add(argument);
        start.Environment["Auth__SigningKey"] = signingKey;
        // Every test's players open their accounts from this one address, far more than a household would in an hour.
        start.Environment["Limits__AccountsPerAddressPerHour"] = "100000";
        // A load test writes as one player far faster than anyone plays.
        start.Environment["Limits__RequestsPerSecondPerToken"] = "1000000";
        start.Environment["Limits__RequestBurstPerToken"] = "1000000";
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, line) => Keep(line.Data);
        process.ErrorDataReceived += (_, line) => Keep(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitUntilAnswering();
    }

    /// <summary>Ends the server at once, as a crash or a pulled cable would.</summary>
    public void Kill()
    {
        if (process is null)
            return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
        process = null;
    }

    public void Dispose()
    {
        Kill();
        Directory.Delete(dataFolder, recursive: true);
    }

    private void Keep(string? line)
    {
        if (line is null)
            return;
        lock (output)
            output.Add(line);
    }

    private void WaitUntilAnswering()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (process!.HasExited)
                throw new InvalidOperationException($"The records server ended at start: {string.Join('\n', Output)}");
            try
            {
                // Any answer will do, a refusal without a token included: the server is listening.
                using var response = http.GetAsync(new Uri(Address, ".json")).GetAwaiter().GetResult();
                return;
            }
            catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
            {
                if (waited.Elapsed > StartLimit)
                    throw new TimeoutException($"The records server did not answer within {StartLimit.TotalSeconds} s: {string.Join('\n', Output)}");
                Thread.Sleep(100);
            }
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>The server built beside these tests, in the same configuration.</summary>
    public static string ServerAssembly()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        string configuration = folder.Parent!.Name;
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Qor.sln")))
            folder = folder.Parent;
        if (folder is null)
            throw new FileNotFoundException("The repository holding the records server was not found above " + AppContext.BaseDirectory);
        string assembly = Path.Combine(folder.FullName, "src", "Qor.Server", "bin", configuration, "net10.0", "qor-server.dll");
        return File.Exists(assembly) ? assembly : throw new FileNotFoundException("Build the records server first", assembly);
    }
}
