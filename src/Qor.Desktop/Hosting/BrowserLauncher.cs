using System.ComponentModel;
using System.Diagnostics;
using Qor.Engine;

namespace Qor.Desktop.Hosting;

/// <summary>
/// Opens links (store pages, the rating link) in the user's browser through the desktop's link opener: the link is
/// its one argument, with no shell between, so nothing in it is ever read as a command.
/// </summary>
internal static class BrowserLauncher
{
    public const string DesktopOpener = "xdg-open";

    public static Action<string> For(ILog log, string opener = DesktopOpener) => url =>
    {
        // Only web pages: xdg-open would as readily run a file or any other scheme's handler.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            log.Error($"The link {url} is not a web page and is not opened");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            log.Error($"The link {url} could not be opened: {exception.Message}");
        }
    };
}
