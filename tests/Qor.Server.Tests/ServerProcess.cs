/*
 * Starts the server's DLL with dotnet on a free loopback port and polls it until it answers, so
 * callers can use Address at once. Kill ends the process abruptly and waits for its exit, after
 * which another can be started on the same data folder. Dispose may follow Kill, as it kills only
 * a process that is still running.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Qor.Server.Tests;

/// <summary>The server as a program of its own, so a test can kill it outright.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> StartAsync(string dataDir)
    {
        int port;
        // The probe is closed at the end of this block, which frees the port before the server
        // binds it.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var address = new Uri($"http://127.0.0.1:{port}/");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "qor-server.dll"), "--urls", address.ToString().TrimEnd('/'), "--data-dir", dataDir })
            start.ArgumentList.Add(arg);
        // .NET configuration reads the double underscore as a colon, so this sets Auth:SigningKey.
        start.Environment["Auth__SigningKey"] = TestServer.SigningKey;
        var process = Process.Start(start)!;
        // The output is read and thrown away, because a full pipe would block the server when it
        // next writes.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var http = new HttpClient { BaseAddress = address };
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            try
            {
                // Any status will do, even an error: GetAsync throws HttpRequestException when it
                // cannot connect, not for a status code.
                await http.GetAsync("/.json");
                return new ServerProcess(process, address);
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline && !process.HasExited)
            {
                // After 30 seconds, or once the process has exited, the filter no longer matches
                // and the exception reaches the caller.
                await Task.Delay(100);
            }
        }
    }

    /// <summary>SIGKILL: no shutdown code of the server runs.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
            Kill();
        process.Dispose();
    }
}
