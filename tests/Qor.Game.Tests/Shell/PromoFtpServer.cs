using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Qor.Game.Settings;

namespace Qor.Game.Tests.Shell;

/// <summary>A real FTP server on a free loopback port (Debian's pyftpdlib), serving a folder "promo" of its own.</summary>
public sealed class PromoFtpServer : IDisposable
{
    public const string User = "promo";
    public const string Password = "s3cret-Pw";

    private readonly Process process;
    private readonly ConcurrentQueue<string> downloads = new();
    private readonly string root;

    /// <param name="files">Server names and their contents.</param>
    /// <param name="listing">The exact NLST reply, in place of the folder's own names.</param>
    /// <param name="prefixed">An NLST of a path answers each name with that path before it ("/promo/name").</param>
    /// <param name="cut">A file whose transfer breaks off halfway.</param>
    /// <param name="slow">A file sent in small pieces, 40 KB a second.</param>
    public PromoFtpServer(IReadOnlyDictionary<string, string> files, string? listing = null, bool prefixed = false,
        string? cut = null, string? slow = null)
    {
        root = Directory.CreateTempSubdirectory("qor-ftp-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "promo"));
        foreach (var (name, content) in files)
            File.WriteAllText(Path.Combine(root, "promo", name), content);
        var start = new ProcessStartInfo("/usr/bin/python3") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "promo_ftp_server.py"), "--root", root, "--user", User, "--password", Password })
            start.ArgumentList.Add(argument);
        if (listing is not null)
        {
            var listingFile = Path.Combine(root, "listing");
            File.WriteAllText(listingFile, listing);
            start.ArgumentList.Add("--listing");
            start.ArgumentList.Add(listingFile);
        }
        if (prefixed)
            start.ArgumentList.Add("--prefixed");
        if (cut is not null)
        {
            start.ArgumentList.Add("--cut");
            start.ArgumentList.Add(cut);
        }
        if (slow is not null)
        {
            start.ArgumentList.Add("--slow");
            start.ArgumentList.Add(slow);
        }
        process = Process.Start(start) ?? throw new InvalidOperationException("python3 did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var first = process.StandardOutput.ReadLine();
        if (first is null || !first.StartsWith("PORT ", StringComparison.Ordinal))
            throw new InvalidOperationException("the FTP server did not start; install python3-pyftpdlib with scripts/install-system-packages.sh");
        Port = int.Parse(first[5..]);
        Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } text)
                if (text.StartsWith("RETR ", StringComparison.Ordinal))
                    downloads.Enqueue(text[5..]);
        });
    }

    public int Port { get; }
    public string Address => $"ftp://127.0.0.1:{Port}/promo";

    /// <summary>The names the server was asked to send, in order.</summary>
    public IReadOnlyList<string> Downloads => downloads.ToArray();

    public GameSettings Settings(string password = Password) =>
        new() { Promo = new PromoSettings { Address = Address, User = User, Password = password } };

    /// <summary>Settings for a loopback port that nothing listens on.</summary>
    public static GameSettings Unreachable()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new() { Promo = new PromoSettings { Address = $"ftp://127.0.0.1:{port}/promo", User = User, Password = Password } };
    }

    public void Dispose()
    {
        process.Kill();
        process.WaitForExit();
        process.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
