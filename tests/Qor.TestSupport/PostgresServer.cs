/*
 * Sets up a throwaway database cluster with the installed PostgreSQL tools and hands out a
 * connection string for it. StartAsync finds the tools, makes the folder, creates the cluster and
 * starts it, in that order; DisposeAsync stops it and deletes the folder. The server commands go
 * through AsServer, which switches user when the tests run as root, and Run turns a failing exit
 * code into an exception.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Qor.TestSupport;

/// <summary>
/// A PostgreSQL of its own in a temporary folder, on a free loopback port. As root it runs as the
/// unprivileged user nobody, since PostgreSQL refuses to run as root.
/// </summary>
public sealed class PostgresServer : IAsyncDisposable
{
    private readonly string folder;
    private readonly string binaries;

    private PostgresServer(string folder, string binaries, int port)
    {
        this.folder = folder;
        this.binaries = binaries;
        Port = port;
    }

    public int Port { get; }

    public string ConnectionString => $"Host=127.0.0.1;Port={Port};Username=qor;Database=postgres;Pooling=true";

    public static async Task<PostgresServer> StartAsync()
    {
        string binaries = Directory.GetDirectories("/usr/lib/postgresql").Select(version => Path.Combine(version, "bin"))
            .FirstOrDefault(bin => File.Exists(Path.Combine(bin, "initdb")))
            ?? throw new InvalidOperationException("PostgreSQL is missing; run scripts/install-system-packages.sh");
        string folder = Directory.CreateTempSubdirectory("qor-postgres-").FullName;
        var server = new PostgresServer(folder, binaries, FreePort());
        // The folder must belong to nobody before initdb runs, because initdb then writes there as
        // that user.
        if (Environment.UserName == "root")
            await Run("chown", "-R", "nobody", folder);
        // Trust lets the user qor in without a password, which is why the connection string has
        // none.
        await server.AsServer(Path.Combine(binaries, "initdb"), "-D", server.Data, "-U", "qor", "-A", "trust", "--no-sync", "-E", "UTF8");
        // With -w the call returns only once the server is ready. The log file also matters to
        // Run: a server that kept the redirected output open would leave it waiting for the end of
        // the stream.
        await server.AsServer(Path.Combine(binaries, "pg_ctl"), "-D", server.Data, "-l", Path.Combine(folder, "log"), "-w", "start",
            "-o", $"-p {server.Port} -k {folder} -c listen_addresses=127.0.0.1");
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        // An immediate stop skips the clean shutdown, as the data goes next; -w keeps the folder
        // until the server has ended.
        await AsServer(Path.Combine(binaries, "pg_ctl"), "-D", Data, "-m", "immediate", "-w", "stop");
        Directory.Delete(folder, recursive: true);
    }

    private string Data => Path.Combine(folder, "data");

    private Task AsServer(string program, params string[] args) =>
        Environment.UserName == "root" ? Run("runuser", ["-u", "nobody", "--", program, .. args]) : Run(program, args);

    private static async Task Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are drained at the same time, since a program that fills the one nobody
        // reads would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {errors} {await output}");
    }

    /// <summary>
    /// Port 0 lets the system choose; the probe gives the port up on return, so that PostgreSQL can
    /// bind it.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
