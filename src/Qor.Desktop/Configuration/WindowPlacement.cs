using System.Globalization;
using System.Text.RegularExpressions;
using Qor.Engine;

namespace Qor.Desktop.Configuration;

/// <summary>
/// Where the window opens and how large: the size asked for on the command line, else the size and position it
/// had when it was last closed (kept in the preferences), else the default. Stored values that do not read
/// are passed over, never trusted, and so is a position that would leave the window mostly off the screens.
/// </summary>
internal sealed partial record WindowPlacement(int Width, int Height, int? X, int? Y)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = DefaultWidth / 4;
    public const int MinHeight = DefaultHeight / 4;
    public const int MaxSide = 16384;
    public const string SizeKey = "WindowSize";
    public const string PositionKey = "WindowPosition";

    public static WindowPlacement Choose((int Width, int Height)? asked, IPreferences preferences)
    {
        var position = ParsePosition(preferences.GetString(PositionKey));
        if (asked is { } size)
            return new WindowPlacement(size.Width, size.Height, position?.X, position?.Y);
        if (ParseSize(preferences.GetString(SizeKey)) is { } remembered)
            return new WindowPlacement(remembered.Width, remembered.Height, position?.X, position?.Y);
        return new WindowPlacement(DefaultWidth, DefaultHeight, position?.X, position?.Y);
    }

    /// <summary>
    /// Keeps the remembered position while at least a quarter of the window lies on one of the screens (a screen
    /// unplugged since, a position written by hand); otherwise the window is centred on the first screen.
    /// Without a position, or with no screen known, there is nothing to judge and the placement stays.
    /// </summary>
    public WindowPlacement OnScreens(IReadOnlyList<ScreenArea> screens)
    {
        if (X is not { } x || Y is not { } y || screens.Count == 0)
            return this;
        long shown = screens.Max(screen => Overlap(x, Width, screen.X, screen.Width) * Overlap(y, Height, screen.Y, screen.Height));
        if (shown * 4 >= (long)Width * Height)
            return this;
        var first = screens[0];
        return this with { X = first.X + (first.Width - Width) / 2, Y = first.Y + (first.Height - Height) / 2 };
    }

    private static long Overlap(int start, int length, int screenStart, int screenLength) =>
        Math.Max(0L, Math.Min((long)start + length, (long)screenStart + screenLength) - Math.Max(start, screenStart));

    public static void Remember(IPreferences preferences, int width, int height, int x, int y)
    {
        if (ParseSize(Size(width, height)) is null)
            return;
        preferences.SetString(SizeKey, Size(width, height));
        preferences.SetString(PositionKey, string.Create(CultureInfo.InvariantCulture, $"{x},{y}"));
    }

    public static (int Width, int Height)? ParseSize(string text)
    {
        var match = SizeShape().Match(text);
        if (!match.Success || !int.TryParse(match.Groups[1].Value, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(match.Groups[2].Value, CultureInfo.InvariantCulture, out int height))
            return null;
        return width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide ? (width, height) : null;
    }

    private static (int X, int Y)? ParsePosition(string text)
    {
        var match = PositionShape().Match(text);
        if (!match.Success || !int.TryParse(match.Groups[1].Value, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(match.Groups[2].Value, CultureInfo.InvariantCulture, out int y))
            return null;
        return Math.Abs(x) <= MaxSide && Math.Abs(y) <= MaxSide ? (x, y) : null;
    }

    private static string Size(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");

    [GeneratedRegex(@"^([0-9]{1,5})x([0-9]{1,5})$")]
    private static partial Regex SizeShape();

    [GeneratedRegex(@"^(-?[0-9]{1,5}),(-?[0-9]{1,5})$")]
    private static partial Regex PositionShape();
}
