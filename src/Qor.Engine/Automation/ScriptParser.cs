using System.Globalization;
using System.Numerics;

namespace Qor.Engine.Automation;

public static class ScriptParser
{
    private static readonly Dictionary<string, Key> KeyNames = BuildKeyNames();

    /// <summary>Parses one line; blank lines and lines starting with "#" give null.</summary>
    public static ScriptCommand? Parse(string text, int line)
    {
        var trimmed = text.Trim();
        if (trimmed.Length == 0 || trimmed.StartsWith('#'))
            return null;
        var parts = trimmed.Split(' ', 2, StringSplitOptions.TrimEntries);
        var verb = parts[0];
        var rest = parts.Length > 1 ? parts[1] : "";
        return verb switch
        {
            "frames" => new ScriptCommand.Frames(line, PositiveInt(rest, line, "frames")),
            "wait" => new ScriptCommand.Wait(line, NonNegativeSeconds(rest, line)),
            "click" => Click(rest, line),
            "scroll" => Scroll(rest, line),
            "key" => new ScriptCommand.PressKey(line, ParseKey(rest, line)),
            "screenshot" => new ScriptCommand.Screenshot(line, FileArgument(rest, line, "screenshot", ".png")),
            "dump" => new ScriptCommand.Dump(line, rest == "-" ? "-" : FileArgument(rest, line, "dump", ".json")),
            "quit" when rest.Length == 0 => new ScriptCommand.Quit(line),
            "quit" => throw new ScriptException(line, "quit takes no argument"),
            _ => throw new ScriptException(line, $"unknown command '{verb}' (known: frames, wait, click, scroll, key, screenshot, dump, quit)"),
        };
    }

    private static int PositiveInt(string text, int line, string verb)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
            throw new ScriptException(line, $"{verb} needs a whole number of at least 1, got '{text}'");
        return count;
    }

    private static double NonNegativeSeconds(string text, int line)
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds))
            throw new ScriptException(line, $"wait needs a number of seconds such as 1.5, got '{text}'");
        return seconds;
    }

    private static ScriptCommand Click(string rest, int line)
    {
        if (rest.Length == 0)
            throw new ScriptException(line, "click needs an object name or path, or X Y in canvas units");
        var numbers = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (numbers.Length == 2
            && float.TryParse(numbers[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(numbers[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return new ScriptCommand.ClickPoint(line, new Vector2(x, y));
        return new ScriptCommand.ClickObject(line, rest);
    }

    private static ScriptCommand Scroll(string rest, int line)
    {
        int split = rest.LastIndexOf(' ');
        if (split <= 0
            || !float.TryParse(rest[(split + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var dy)
            || !float.IsFinite(dy))
            throw new ScriptException(line, $"scroll needs an object name or path and a distance in canvas units, such as 'scroll list 300', got '{rest}'");
        return new ScriptCommand.Scroll(line, rest[..split].TrimEnd(), dy);
    }

    private static Key ParseKey(string text, int line) =>
        KeyNames.TryGetValue(text.ToLowerInvariant(), out var key)
            ? key
            : throw new ScriptException(line, $"unknown key '{text}' (for example 1, a, enter, esc, space, f11)");

    private static string FileArgument(string text, int line, string verb, string extension)
    {
        if (text.Length == 0)
            throw new ScriptException(line, $"{verb} needs a file name ending in {extension}");
        if (!text.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw new ScriptException(line, $"{verb} file '{text}' must end in {extension}");
        return text;
    }

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var names = new Dictionary<string, Key>();
        foreach (var key in Enum.GetValues<Key>())
            names[key.ToString().ToLowerInvariant()] = key;
        for (int digit = 0; digit <= 9; digit++)
            names[digit.ToString(CultureInfo.InvariantCulture)] = Key.Digit0 + digit;
        names["esc"] = Key.Escape;
        names["return"] = Key.Enter;
        return names;
    }
}
