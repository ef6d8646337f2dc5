using Qor.Desktop.Audio;
using Qor.Desktop.Configuration;
using Qor.Desktop.Video;
using Qor.Engine;

namespace Qor.Desktop.Hosting;

/// <summary>
/// What the scene plays and opens through, handed to it as it is made: the sound device (opened with the window),
/// the video decoder and the browser. A headless game has none of them, and a scripted one opens no links, so that
/// no run of a script starts a browser.
/// </summary>
internal sealed class HostDevices : IDisposable
{
    private HostDevices(RaylibAudioOutput? sound, FfmpegVideoDecoder? videos, Action<string>? links)
    {
        Sound = sound;
        Videos = videos;
        Links = links;
    }

    public RaylibAudioOutput? Sound { get; }
    public FfmpegVideoDecoder? Videos { get; }
    public Action<string>? Links { get; }

    public static HostDevices For(HostOptions options, ILog log) => options.Headless
        ? new(null, null, null)
        : new(new RaylibAudioOutput(), new FfmpegVideoDecoder(Environment.GetEnvironmentVariable("PATH")),
            options.Script is null ? BrowserLauncher.For(log) : null);

    public void Dispose() => Videos?.Dispose();
}
