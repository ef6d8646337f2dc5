/*
 * Plays one video on a thread of its own, in a fixed order: wait for the previous playback to
 * finish, find both programs, probe the frame rate, then decode. Decode reads whole frames from
 * ffmpeg's output pipe, sleeps until each is due and supplies it to the surface. Pause, Resume and
 * Dispose come from outside and reach that thread through the running event, the stopped flag and
 * the process held under the gate. The outcome goes to the reports as Playing, Ended or Failed; a
 * playback that was stopped reports no end or failure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Qor.Engine;

namespace Qor.Desktop.Video;

/// <summary>
/// One video: ffprobe reads its frame rate, then ffmpeg decodes it without sound into raw RGBA frames of the
/// surface's size, which a thread of its own hands to the surface at that rate.
/// </summary>
internal sealed class FfmpegPlayback : IVideoPlayback
{
    private const string Missing = "ffmpeg is not installed (no ffmpeg and ffprobe on the PATH; apt-get install ffmpeg)";
    private const double FallbackRate = 25;
    private const int KeptErrorLines = 3;

    private readonly string url;
    private readonly VideoSurface surface;
    private readonly IVideoReports reports;
    private readonly string? searchPath;
    /// <summary>
    /// Guards the process field together with the check of stopped in Launch, so Dispose either
    /// finds the started process to kill or keeps it from starting.
    /// </summary>
    private readonly Lock gate = new();
    private readonly ManualResetEventSlim running = new(initialState: true);
    private readonly Queue<string> errorLines = new();
    private Process? process;
    private volatile bool stopped;

    private FfmpegPlayback(string url, VideoSurface surface, IVideoReports reports, string? searchPath)
    {
        this.url = url;
        this.surface = surface;
        this.reports = reports;
        this.searchPath = searchPath;
    }

    /// <summary>Done once its decoder process has ended and its thread has let go of everything.</summary>
    public Task Finished { get; private set; } = Task.CompletedTask;

    public static FfmpegPlayback Start(string url, VideoSurface surface, IVideoReports reports, string? searchPath, Task previous)
    {
        var playback = new FfmpegPlayback(url, surface, reports, searchPath);
        // Waiting for the previous playback here keeps the wait off the caller's thread. The task
        // is long-running because it blocks and sleeps for the whole length of the video.
        playback.Finished = Task.Factory.StartNew(() =>
        {
            previous.Wait();
            playback.Run();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return playback;
    }

    public void Pause() => running.Reset();

    public void Resume() => running.Set();

    public void Dispose()
    {
        // The flag goes up before the event is set, so a paused thread that wakes sees it and
        // leaves. Killing the process then ends a read that is waiting for its output.
        stopped = true;
        running.Set();
        lock (gate)
            Kill(process);
    }

    private void Run()
    {
        try
        {
            if (stopped)
                return;
            var ffprobe = ProgramSearch.Find("ffprobe", searchPath);
            var ffmpeg = ProgramSearch.Find("ffmpeg", searchPath);
            if (ffprobe is null || ffmpeg is null)
            {
                reports.Failed(Missing);
                return;
            }
            // Without a rate there is nothing left to report: FrameRate has already reported the
            // failure, or the playback was stopped.
            if (FrameRate(ffprobe) is not { } rate)
                return;
            Decode(ffmpeg, rate);
        }
        catch (Exception exception)
        {
            // Once stopped, errors from the killed process are expected and are dropped.
            if (!stopped)
                reports.Failed(exception.Message);
        }
    }

    /// <summary>The video's frame rate; null when ffprobe finds no video stream (then the video has failed).</summary>
    private double? FrameRate(string ffprobe)
    {
        using var probe = Launch(ffprobe, ["-v", "error", "-select_streams", "v:0", "-show_entries", "stream=avg_frame_rate",
            "-of", "default=noprint_wrappers=1:nokey=1", url]);
        if (probe is null)
            return null;
        // Read to the end before waiting for the exit; the other way round, a full pipe could keep
        // the probe from ever ending.
        var output = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        if (stopped)
            return null;
        var answer = output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (probe.ExitCode != 0 || answer is null)
        {
            reports.Failed(probe.ExitCode != 0 ? ErrorText("ffprobe could not read the file") : "the file holds no video stream");
            return null;
        }
        return Rate(answer);
    }

    // "30000/1001"; "0/0" when the container does not say.
    private static double Rate(string fraction)
    {
        // "30000/1001" gives about 29.97. "0/0" fails the test for positive numbers, and text
        // without a slash fails the length test; both give 25.
        var parts = fraction.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], CultureInfo.InvariantCulture, out var frames)
            && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var seconds) && frames > 0 && seconds > 0)
            return frames / seconds;
        return FallbackRate;
    }

    private void Decode(string ffmpeg, double rate)
    {
        // A 1920x1080 video on a 640x480 surface becomes 640x360 with 60 black rows above and
        // below, so each frame has exactly the surface's width times height times 4 bytes.
        int width = surface.Width, height = surface.Height;
        // Fitted inside the surface with black bars, never stretched.
        var filter = string.Create(CultureInfo.InvariantCulture,
            $"scale={width}:{height}:force_original_aspect_ratio=decrease,format=rgba,pad={width}:{height}:(ow-iw)/2:(oh-ih)/2:color=black");
        using var decoder = Launch(ffmpeg, ["-nostdin", "-hide_banner", "-loglevel", "error", "-i", url,
            "-an", "-sn", "-dn", "-vf", filter, "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"]);
        if (decoder is null)
            return;
        var frame = new byte[width * height * 4];
        var output = decoder.StandardOutput.BaseStream;
        var clock = Stopwatch.StartNew();
        var pausedFor = TimeSpan.Zero;
        long frames = 0;
        // A short read means the output has ended; an incomplete last frame is dropped. While this
        // thread waits, ffmpeg blocks once the pipe is full, so decoding does not run far ahead.
        while (!stopped && output.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) == frame.Length)
        {
            pausedFor += WaitWhilePaused();
            // The video's time starts with its first frame, not with the decoder's start-up.
            if (frames == 0)
                clock.Restart();
            // Frame n is due n / rate seconds after the first: at 25 a second, frame 50 at 2 s.
            // Counting from the start keeps late wake-ups from adding up.
            WaitUntil(clock, pausedFor, frames / rate);
            if (stopped)
                break;
            surface.SupplyFrame(frame);
            if (frames++ == 0)
                reports.Playing();
        }
        // The last frame stays up for its own length before the video counts as ended.
        WaitUntil(clock, pausedFor, frames / rate);
        // This also waits until the error output has been read to its end, so ErrorText below sees
        // the last lines.
        decoder.WaitForExit();
        if (stopped)
            return;
        if (decoder.ExitCode == 0 && frames > 0)
            reports.Ended();
        else
            reports.Failed(ErrorText(frames == 0 ? "ffmpeg decoded no frame" : $"ffmpeg stopped with exit code {decoder.ExitCode}"));
    }

    private TimeSpan WaitWhilePaused()
    {
        if (running.IsSet)
            return TimeSpan.Zero;
        var pause = Stopwatch.StartNew();
        running.Wait();
        return pause.Elapsed;
    }

    private void WaitUntil(Stopwatch clock, TimeSpan pausedFor, double seconds)
    {
        // Time spent paused does not count as played: due at 2 s with 5 s on the clock and 3.5 s
        // paused, 1.5 s have played and 0.5 s remain. A frame that is already late is not waited
        // for.
        var wait = TimeSpan.FromSeconds(seconds) - (clock.Elapsed - pausedFor);
        if (wait > TimeSpan.Zero && !stopped)
            Thread.Sleep(wait);
    }

    /// <summary>Starts a program with an argument list (no shell); null when it was stopped first.</summary>
    private Process? Launch(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        lock (gate)
        {
            if (stopped)
                return null;
            process = new Process { StartInfo = start };
            process.ErrorDataReceived += (_, line) => KeepError(line.Data);
            process.Start();
            // Reading errors in the background keeps a program that writes many of them from
            // blocking on a full pipe.
            process.BeginErrorReadLine();
            return process;
        }
    }

    private void KeepError(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
            return;
        // Error lines arrive on another thread than the one that builds the message. The queue
        // keeps the latest three, with ffprobe's and ffmpeg's lines sharing it.
        lock (errorLines)
        {
            errorLines.Enqueue(line.Trim());
            if (errorLines.Count > KeptErrorLines)
                errorLines.Dequeue();
        }
    }

    private string ErrorText(string what)
    {
        lock (errorLines)
            return errorLines.Count == 0 ? what : what + ": " + string.Join(" / ", errorLines);
    }

    /// <summary>
    /// Takes null when nothing was launched yet. The field may still hold a process that its using
    /// block has disposed; asking that one whether it has exited throws InvalidOperationException,
    /// which is caught here.
    /// </summary>
    private static void Kill(Process? target)
    {
        try
        {
            if (target is { HasExited: false })
                target.Kill();
        }
        catch (Exception exception) when (exception is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Ended by itself meanwhile.
        }
    }
}
