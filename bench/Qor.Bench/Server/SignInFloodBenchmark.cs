using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;

namespace Qor.Bench.Server;

/// <summary>
/// 0 or 64 connections, each from an address of its own on the loopback, guess secrets of a victim and of
/// profiles that do not exist as fast as they are answered, for as long as the benchmark runs. Beside them
/// 40 honest players write their own records (time per acknowledged write), and one honest player signs in
/// (time per sign-in). The server runs with its sign-in settings as shipped.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
[MedianColumn]
public class SignInFloodBenchmark
{
    private const int Writers = 40, WritesEach = 20;
    private static readonly TimeSpan LongestFlood = TimeSpan.FromMinutes(10);

    private BenchServer server = null!;
    private HttpClient http = null!;
    private (string UserId, string IdToken)[] writers = [];
    private (string ProfileId, string Secret) honest;
    private CancellationTokenSource stopFlood = null!;
    private Task flood = Task.CompletedTask;
    private readonly ConcurrentDictionary<int, long> answers = new();
    private int round;

    [Params(0, 64)]
    public int Attackers { get; set; }

    [GlobalSetup]
    public async Task Setup()
    {
        server = await BenchServer.StartAsync();
        http = server.Client();
        writers = await Task.WhenAll(Enumerable.Range(0, Writers).Select(i => server.SignInAsync(http, $"w{i}")));
        honest = await server.RegisterAsync(http, "honest");
        var victim = await server.RegisterAsync(http, "victim");
        stopFlood = new CancellationTokenSource(LongestFlood);
        flood = Task.WhenAll(Enumerable.Range(0, Attackers).Select(i => GuessAsync(i, victim.ProfileId, stopFlood.Token)));
    }

    [Benchmark(OperationsPerInvoke = Writers * WritesEach)]
    public async Task HonestWrite()
    {
        int value = Interlocked.Increment(ref round) * WritesEach;
        await Task.WhenAll(writers.Select(async player =>
        {
            for (int i = 0; i < WritesEach; i++)
            {
                using var request = BenchServer.Request(HttpMethod.Put, $"/data/users/{player.UserId}/Statistics/playedRounds.json",
                    player.IdToken, (value + i).ToString());
                using var response = await http.SendAsync(request);
                response.EnsureSuccessStatusCode();
            }
        }));
    }

    [Benchmark]
    public async Task HonestSignIn()
    {
        using var response = await BenchServer.PostPatientlyAsync(http, $"/accounts/{honest.ProfileId}/authenticate", new { secret = honest.Secret });
        response.EnsureSuccessStatusCode();
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        await stopFlood.CancelAsync();
        await flood;
        stopFlood.Dispose();
        // Shows that the flood ran, and how it was answered.
        Console.WriteLine($"// {Attackers} attackers were answered: " + string.Join(", ", answers.OrderBy(pair => pair.Key).Select(pair => $"{pair.Key} x{pair.Value}")));
        http.Dispose();
        await server.DisposeAsync();
    }

    private async Task GuessAsync(int attacker, string victim, CancellationToken stop)
    {
        var from = new IPAddress([127, 0, 1, (byte)(attacker + 1)]);
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1, ConnectCallback = (context, cancel) => ConnectFromAsync(from, context, cancel) })
        {
            BaseAddress = server.Address,
        };
        for (long guess = 0; !stop.IsCancellationRequested; guess++)
        {
            string profile = guess % 2 == 0 ? victim : $"nobody{attacker}-{guess}";
            try
            {
                using var response = await client.PostAsJsonAsync($"/accounts/{profile}/authenticate", new { secret = $"guess{guess}" }, stop);
                answers.AddOrUpdate((int)response.StatusCode, 1, (_, count) => count + 1);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private static async ValueTask<Stream> ConnectFromAsync(IPAddress from, SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(context.DnsEndPoint, cancel);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
