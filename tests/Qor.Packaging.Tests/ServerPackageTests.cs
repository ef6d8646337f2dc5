/*
 * Installs the server package into a throwaway root; one test inspects the installed files, the
 * other runs the server and lets an installed game sign in to it. That second test reads program,
 * arguments and environment from the installed unit, moves absolute paths into the root, starts
 * the server with Begin and waits in WaitUntilReadyAsync before it starts the game. The root and
 * the process list belong to a single test, because xUnit makes a new instance for each.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Qor.Packaging.Tests;

/// <summary>The records server as an operator installs it, started by hand the way its systemd unit starts it.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection(PackagesCollection.Name)]
public sealed partial class ServerPackageTests(Packages packages) : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly ThrowawayRoot root = new();
    private readonly List<Process> processes = [];

    [Fact]
    public void The_installed_unit_is_the_one_in_deploy_and_the_install_makes_its_user_and_a_secret_signing_key()
    {
        root.Install(packages.ServerDeb);

        Assert.Equal(File.ReadAllText(Path.Combine(packages.Repository, "deploy/qor-server.service")),
            File.ReadAllText(root.Combine("lib/systemd/system/qor-server.service")));
        // The account must be in the root's own passwd, which started with the root user alone.
        Assert.Contains(File.ReadAllLines(root.Combine("etc/passwd")), line => line.StartsWith("qor-server:", StringComparison.Ordinal));
        var keyFile = root.Combine("etc/qor-server/env");
        // The mode must equal 0600 exactly, so a read bit for group or others fails the test.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        var key = KeyLine().Match(File.ReadAllText(keyFile));
        // The length is counted after decoding from base64: 32 bytes, not 32 characters.
        Assert.True(key.Success && Convert.FromBase64String(key.Groups[1].Value).Length >= 32);
        Assert.Equal($"qor-server {packages.Version}", Command.Run(root.Combine("usr/bin/qor-server"), ["--version"], Limit).Output.Trim());

        // An upgrade or a second install keeps the key, or every player would have to sign in again.
        root.Install(packages.ServerDeb);
        Assert.Equal(key.Value, KeyLine().Match(File.ReadAllText(keyFile)).Value);
    }

    [Fact]
    public async Task The_server_started_with_the_units_command_line_signs_an_installed_game_in()
    {
        root.Install(packages.ServerDeb);
        root.Install(packages.GameDeb);
        var unit = File.ReadAllLines(root.Combine("lib/systemd/system/qor-server.service"));
        // The first word is the program, the rest are its arguments. Below, leading slashes are
        // cut before Combine, because Path.Combine drops the root when the second part is itself
        // absolute.
        var command = Setting(unit, "ExecStart").Split(' ');
        var port = FreePort();
        // The unit's own command line, its paths inside the throwaway root and its port one that is free.
        var arguments = command[1..].Select(argument => argument.StartsWith('/') ? root.Combine(argument[1..])
            : argument.StartsWith("http://", StringComparison.Ordinal) ? $"http://127.0.0.1:{port}" : argument).ToArray();
        // Made before the server starts, since records.db is looked for in it at the end.
        Directory.CreateDirectory(root.Combine("var/lib/qor-server"));
        // Each line is split at its first equals sign only, so a base64 value keeps its padding:
        // NAME=abc= gives NAME and abc=. A name that occurs twice would make ToDictionary throw.
        var environment = File.ReadAllLines(root.Combine(Setting(unit, "EnvironmentFile")[1..]))
            .Where(line => line.Contains('=') && !line.StartsWith('#'))
            .ToDictionary(line => line[..line.IndexOf('=')], line => (string?)line[(line.IndexOf('=') + 1)..]);
        var server = Begin(root.Combine(command[0][1..]), arguments, environment);
        var address = new Uri($"http://127.0.0.1:{port}/");
        await WaitUntilReadyAsync(server, address);

        // Lies inside the root, so it is deleted together with it.
        var data = Path.Combine(root.Folder, "player");
        var game = Begin(root.Combine("usr/games/qor"),
            ["--headless", "--fixed-dt", "0.1", "--data-dir", data, "--script", "-", "--Records:ServerUrl=" + address], new Dictionary<string, string?>());
        // Files under the data folder's servers directory are the sign that the sign-in went
        // through; the loop polls for them.
        var waited = Stopwatch.StartNew();
        // Game time runs ahead of real time: the script goes on a second at a time until the account is there.
        while (!Directory.Exists(Path.Combine(data, "servers")) || Directory.GetFiles(Path.Combine(data, "servers"), "*", SearchOption.AllDirectories).Length == 0)
        {
            // Checking HasExited too makes a game that ended early fail at once instead of after
            // the whole limit.
            Assert.True(waited.Elapsed < Limit && !game.HasExited, "the game did not sign in to the installed server");
            await game.StandardInput.WriteAsync("wait 1\n");
            await game.StandardInput.FlushAsync();
            await Task.Delay(200);
        }
        await game.StandardInput.WriteAsync("quit\n");
        game.StandardInput.Close();
        Assert.True(game.WaitForExit(Limit));
        Assert.Equal(0, game.ExitCode);
        Assert.True(File.Exists(root.Combine("var/lib/qor-server/records.db")));
    }

    /// <summary>
    /// The value after the equals sign. Single throws if the unit has no such line or more than
    /// one, so a changed unit fails here and not later.
    /// </summary>
    private static string Setting(string[] unit, string key) =>
        unit.Single(line => line.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];

    /// <summary>
    /// Starts a program and records it at once, so that Dispose ends it even when a later assertion
    /// fails. Both output streams are read and thrown away, because a child whose output pipe fills
    /// up would block. Standard input stays with the caller.
    /// </summary>
    private Process Begin(string program, string[] arguments, IReadOnlyDictionary<string, string?> environment)
    {
        var process = Process.Start(Command.Start(program, arguments, root.Folder, environment))!;
        processes.Add(process);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Polls readyz until it answers with a success status. A refused connection, the client's own
    /// two-second timeout (reported as TaskCanceledException) and other statuses all mean not yet;
    /// a server that has exited fails the test without waiting for the limit.
    /// </summary>
    private static async Task WaitUntilReadyAsync(Process server, Uri address)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var waited = Stopwatch.StartNew();
        while (true)
        {
            Assert.False(server.HasExited, "the installed server ended at start");
            try
            {
                using var ready = await http.GetAsync(new Uri(address, "readyz"));
                if (ready.IsSuccessStatusCode)
                    return;
            }
            catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
            {
            }
            Assert.True(waited.Elapsed < Limit, "the installed server was not ready in time");
            await Task.Delay(100);
        }
    }

    /// <summary>
    /// Port 0 lets the system pick an unused port. The number is read while the probe still
    /// listens, and the probe closes on return so that the server can bind to it.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// Multiline makes ^ and $ match at line ends, so the key is found among other lines; group 1
    /// is the value alone.
    /// </summary>
    [GeneratedRegex(@"^Auth__SigningKey=([A-Za-z0-9+/=]+)$", RegexOptions.Multiline)]
    private static partial Regex KeyLine();

    /// <summary>
    /// Processes are killed and waited for before the root is deleted, since they run from it and
    /// write into it.
    /// </summary>
    public void Dispose()
    {
        foreach (var process in processes)
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
        root.Dispose();
    }
}
