/*
 * Lists a server folder once at start, filters the names and downloads the missing ones one after
 * another. Start sets the data path and calls GetData, whose background task posts the listing to
 * Listed on the main thread; Listed fills the file list and starts the FetchFile coroutine, which
 * runs Download on a worker and waits for it. The worker shares only the progress counters with
 * the frame loop, through Interlocked and Volatile, and posts its log lines. Disabling the
 * component cancels the token that both tasks use.
 */
using System.Collections;
using Qor.Engine;
using Qor.Game.Settings;

namespace Qor.Game.Shell;

/// <summary>
/// Fetches the promo videos the data folder does not have yet from the promo server. The network work runs
/// beside the frame loop; its results (the listing, the log lines) come back to the main thread.
/// </summary>
public sealed class Qor_Promo : Component
{
    public string path = "";
    public List<string> files = [];

    /// <summary>The promo server's folder and login, set by the scene builder.</summary>
    internal PromoSettings settings = new();

    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Written by the download worker and read by DownloadProgress on another thread; Interlocked
    /// keeps each 64-bit read and write whole on 32-bit platforms too.
    /// </summary>
    private long bytesDone, bytesExpected;
    private int filesDone, filesToFetch;

    /// <summary>How far the downloads have come, 0 to 1, while they run; null when none runs.</summary>
    public float? DownloadProgress
    {
        get
        {
            // Doubles as the running flag: FetchFile sets it before the worker starts and back to
            // zero when the worker ends.
            int total = Volatile.Read(ref filesToFetch);
            if (total == 0)
                return null;
            long expected = Interlocked.Read(ref bytesExpected);
            // Until a size is reported the current file counts as 0. With 1 of 3 files done and 50
            // of 200 bytes read, the result is (1 + 0.25) / 3, about 0.42.
            float current = expected > 0 ? Math.Clamp((float)Interlocked.Read(ref bytesDone) / expected, 0f, 1f) : 0f;
            // A finished file's bytes stay counted until the next file resets them, so after the
            // last of 3 files the sum is (3 + 1) / 3; the cap keeps that at 1.
            return Math.Min(1f, (Volatile.Read(ref filesDone) + current) / total);
        }
    }

    protected override void Start()
    {
        Log.Line("Start fetching ftp directory");
        path = Scene.Application.PersistentDataPath;
        GetData();
    }

    protected override void OnDisable() => stop.Cancel();

    public void GetData()
    {
        if (settings.Address.Length == 0)
        {
            Log.Line("PROMO: no promo server is set (Promo:Address), so no video is downloaded");
            return;
        }
        var server = new PromoServer(settings);
        var token = stop.Token;
        var listing = Task.Run(async () =>
        {
            try
            {
                var lines = await server.ListNames(token);
                Scene.MainThread.Post(() => Listed(lines, server.Folder));
            }
            catch (Exception exception) when (!token.IsCancellationRequested)
            {
                Scene.MainThread.Post(() => Log.Line($"PROMO: the listing of {server.Address} failed: {Reason(exception)}"));
            }
        }, token);
        Scene.MainThread.Expect(listing);
    }

    public IEnumerator FetchFile()
    {
        // The worker gets its own copy, so a change to the list on the main thread can't disturb
        // its loop.
        var names = files.ToArray();
        var server = new PromoServer(settings);
        var token = stop.Token;
        Volatile.Write(ref filesToFetch, names.Length);
        var downloads = Task.Run(() => Download(server, names, token), token);
        Scene.MainThread.Expect(downloads);
        // IsCompleted is also true for a failed or cancelled task, so the progress is cleared in
        // those cases too.
        yield return new WaitUntil(() => downloads.IsCompleted);
        Volatile.Write(ref filesToFetch, 0);
        yield return null;
    }

    private void Listed(string[] lines, string folder)
    {
        // One entry may hold several lines; the Trim below also removes a carriage return left by
        // the split.
        foreach (var line in lines.SelectMany(l => l.Split('\n')))
        {
            var name = PromoNames.InFolder(line.Trim(), folder);
            if (!name.Contains("de", StringComparison.Ordinal) || name.Contains(Scene.Application.Identifier, StringComparison.Ordinal))
                continue;
            if (PromoNames.Refusal(name) is { } refusal)
            {
                Log.Line($"PROMO: the server name {PromoNames.Shown(name)} is skipped: {refusal}");
                continue;
            }
            files.Add(name);
        }
        // Must exist before Download moves a finished file into it; File.Move doesn't create
        // folders.
        Directory.CreateDirectory(path + "/promo");
        StartRoutine(FetchFile());
    }

    private async Task Download(PromoServer server, string[] names, CancellationToken token)
    {
        var partial = Path.Combine(path, "promo-downloads");
        foreach (var name in names)
        {
            var local = PromoNames.LocalName(name);
            var target = path + "/promo/" + local;
            // Only the name is compared, so a video replaced on the server under the same name
            // isn't fetched again.
            if (File.Exists(target))
            {
                Say("File already exists. Skip");
                Interlocked.Increment(ref filesDone);
                continue;
            }
            Say("Fetch file: " + server.Address + "/" + name);
            Say("Save file to: " + target);
            // Written beside the promo folder and moved in only when complete, so a broken download never
            // passes for a video at the next start.
            Directory.CreateDirectory(partial);
            var temporary = Path.Combine(partial, local);
            try
            {
                Interlocked.Exchange(ref bytesDone, 0);
                Interlocked.Exchange(ref bytesExpected, 0);
                // The stream is closed at the end of this statement, before the move.
                // FileMode.Create empties any partial file that a cancelled run left behind.
                await using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, PromoServer.BlockSize))
                    await server.Download(name, file, Counted, token);
                File.Move(temporary, target, overwrite: true);
                Interlocked.Increment(ref filesDone);
            }
            catch (Exception exception) when (!token.IsCancellationRequested)
            {
                File.Delete(temporary);
                Say($"PROMO: the download of {name} failed: {Reason(exception)}; the rest waits for the next start");
                // One failure ends the whole run, so the names after it aren't tried.
                return;
            }
        }
    }

    /// <summary>
    /// Takes the bytes as an increment, not a running total; a null size leaves the expected count
    /// as it was.
    /// </summary>
    private void Counted(long bytes, long? size)
    {
        Interlocked.Add(ref bytesDone, bytes);
        if (size is { } known)
            Interlocked.Exchange(ref bytesExpected, known);
    }

    private void Say(string line) => Scene.MainThread.Post(() => Log.Line(line));

    // FluentFTP wraps the server's own answer; the innermost message is the one that says what went wrong.
    private static string Reason(Exception exception)
    {
        var inner = exception;
        while (inner.InnerException is not null)
            inner = inner.InnerException;
        return inner == exception ? exception.Message : $"{exception.Message} ({inner.Message})";
    }
}
