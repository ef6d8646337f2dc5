/*
 * Turns one line of script text into a ScriptCommand, or throws a ScriptException that names the
 * line. Parse splits off the verb and hands the remaining text to a helper for that verb, which
 * checks the form of the argument only. Whether an object exists or a file can be written comes
 * out later, in ScriptRunner. Numbers are read with the invariant culture, so a script means the
 * same on every machine.
 */
using System.Globalization;
using System.Numerics;

namespace Qor.Engine.Automation;

public static class ScriptParser
{
    /// <summary>Longest piece of a script line repeated in a message; a junk line can be megabytes long.</summary>
    public const int ShownLength = 200;

    /// <summary>Every command with its arguments and what it does, for messages and the host's help.</summary>
    public static readonly IReadOnlyList<(string Usage, string Meaning)> Commands =
    [
        ("frames N", "run N frames"),
        ("wait SECONDS", "run frames until that much game time has passed"),
        ("click NAME", "click the active object with that name, or the object at that path (Canvas/ui/main/playBt), at its centre"),
        ("click X Y", "click at a point in canvas units, on the canvas or above or below it in a tall window"),
        ("scroll NAME DY", "scroll the scroll view that the named object is or lies in by DY canvas units, as the wheel would"),
        ("key KEY", "press a key: 0-9, a-z, esc, enter, space, backspace, tab, up, down, left, right, pageup, pagedown, home, end, f1-f10, f12"),
        ("screenshot FILE.png", "save the last completed frame (needs a window)"),
        ("dump FILE.json", "write the scene as JSON; dump - prints one line of it"),
        ("quit", "end the run"),
    ];

    /// <summary>
    /// Keys are lower case, because ParseKey lowers its text before the lookup.
    /// </summary>
    private static readonly Dictionary<string, Key> KeyNames = BuildKeyNames();

    /// <summary>Parses one line; blank lines and lines starting with "#" give null.</summary>
    public static ScriptCommand? Parse(string text, int line)
    {
        // Number parsing would let a trailing NUL through ("frames 1\0").
        foreach (char c in text)
            if (char.IsControl(c) && c != '\t')
                throw new ScriptException(line, $"the line holds the control character U+{(int)c:X4}");
        // The check above comes first, so a control character is refused even in a comment line.
        var trimmed = text.Trim();
        if (trimmed.Length == 0 || trimmed.StartsWith('#'))
            return null;
        // Only the first space separates, so "click Play button" keeps the name "Play button"
        // whole. A tab does not separate: "frames", a tab and "3" make one unknown verb.
        var parts = trimmed.Split(' ', 2, StringSplitOptions.TrimEntries);
        var verb = parts[0];
        var rest = parts.Length > 1 ? parts[1] : "";
        // Verbs match by exact case. The error message takes its list from the first words of
        // Commands, with Distinct because click appears there twice, so a new verb needs both an
        // arm here and an entry there.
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
            _ => throw new ScriptException(line,
                $"unknown command '{Shown(verb)}' (known: {string.Join(", ", Commands.Select(c => c.Usage.Split(' ')[0]).Distinct())})"),
        };
    }

    /// <summary>A piece of a script line as a message repeats it: cut to <see cref="ShownLength"/> characters.</summary>
    public static string Shown(string text) => text.Length <= ShownLength ? text : text[..ShownLength] + "…";

    private static int PositiveInt(string text, int line, string verb)
    {
        // NumberStyles.None admits digits alone, so "+5", "-1" and an empty argument fail, as does
        // "3000000000", which overflows an int.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
            throw new ScriptException(line, $"{verb} needs a whole number of at least 1, got '{Shown(text)}'");
        return count;
    }

    private static double NonNegativeSeconds(string text, int line)
    {
        // No sign or exponent is allowed, which keeps the result at zero or above: "0" and "1.5"
        // pass, "-1" and "1e3" do not. The finite check stops "NaN" and "Infinity".
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds))
            throw new ScriptException(line, $"wait needs a number of seconds such as 1.5, got '{Shown(text)}'");
        return seconds;
    }

    private static ScriptCommand Click(string rest, int line)
    {
        if (rest.Length == 0)
            throw new ScriptException(line, "click needs an object name or path, or X Y in canvas units");
        var numbers = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Read loosely first, so that "NaN NaN" or "1e30 -1e30" is refused as a point rather than looked up as a name.
        if (numbers.Length == 2
            && float.TryParse(numbers[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(numbers[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            if (!float.IsFinite(x) || !float.IsFinite(y))
                throw new ScriptException(line, $"click X Y needs finite numbers, got '{Shown(rest)}'");
            return new ScriptCommand.ClickPoint(line, new Vector2(x, y));
        }
        // Anything but two numbers is a name or path: "click 40" looks for an object called 40,
        // while an object called "40 120" can be reached only by its path.
        return new ScriptCommand.ClickObject(line, rest);
    }

    private static ScriptCommand Scroll(string rest, int line)
    {
        // The last space separates, since names may hold spaces: "scroll Level list -120" gives
        // "Level list" and -120. With no space the index is -1, which the next test refuses.
        int split = rest.LastIndexOf(' ');
        if (split <= 0
            || !float.TryParse(rest[(split + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var dy)
            || !float.IsFinite(dy))
            throw new ScriptException(line, $"scroll needs an object name or path and a distance in canvas units, such as 'scroll list 300', got '{Shown(rest)}'");
        return new ScriptCommand.Scroll(line, rest[..split].TrimEnd(), dy);
    }

    /// <summary>
    /// The message looks up its Commands entry by the exact usage text "key KEY"; if that text
    /// changes, Single throws InvalidOperationException in place of the script error.
    /// </summary>
    private static Key ParseKey(string text, int line) =>
        KeyNames.TryGetValue(text.ToLowerInvariant(), out var key)
            ? key
            : throw new ScriptException(line, $"unknown key '{Shown(text)}' ({Commands.Single(c => c.Usage == "key KEY").Meaning})");

    private static string FileArgument(string text, int line, string verb, string extension)
    {
        if (text.Length == 0)
            throw new ScriptException(line, $"{verb} needs a file name ending in {extension}");
        // Case is ignored, so "SHOT.PNG" passes.
        if (!text.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw new ScriptException(line, $"{verb} file '{Shown(text)}' must end in {extension}");
        return text;
    }

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var names = new Dictionary<string, Key>();
        // Takes in every member of Key, so a new member can be used in scripts under its
        // lower-cased name without a change here.
        foreach (var key in Enum.GetValues<Key>())
            names[key.ToString().ToLowerInvariant()] = key;
        // Needs the digit keys to have consecutive values: "7" becomes Digit0 + 7.
        for (int digit = 0; digit <= 9; digit++)
            names[digit.ToString(CultureInfo.InvariantCulture)] = Key.Digit0 + digit;
        // These are extra names; "escape" and "enter" from the first loop still work.
        names["esc"] = Key.Escape;
        names["return"] = Key.Enter;
        return names;
    }
}
