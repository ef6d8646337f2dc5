namespace Qor.Game.Shell;

/// <summary>Which links the game hands to the browser, and how a store link is put together.</summary>
public static class WebLink
{
    private const int ShownLength = 120;

    public static bool IsOpenable(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>A store's details page of an app in a language; both are query values and are encoded as such.</summary>
    public static string StorePage(string detailsPage, string appId, string language) =>
        detailsPage + "?id=" + Uri.EscapeDataString(appId) + "&hl=" + Uri.EscapeDataString(language);

    /// <summary>A refused link as the log shows it: short, and without control characters.</summary>
    public static string Shown(string link)
    {
        var printable = new string(link.Where(c => !char.IsControl(c)).Take(ShownLength).ToArray());
        return printable.Length < link.Length ? printable + "…" : printable;
    }
}
