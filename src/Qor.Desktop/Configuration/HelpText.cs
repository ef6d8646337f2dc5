/*
 * Prints the usage text to the given writer as two aligned tables. A row added to ShortOptions or
 * ScriptParser.Commands appears without a change here; the three appended rows are written by hand
 * because they have no entry in ShortOptions.
 */
using Qor.Engine.Automation;

namespace Qor.Desktop.Configuration;

/// <summary>What --help prints: the options and the script commands, from the same tables the program reads them with.</summary>
internal static class HelpText
{
    public static void Write(TextWriter output)
    {
        output.WriteLine("Usage: qor [options]");
        output.WriteLine();
        output.WriteLine("Options:");
        var options = CommandLineTranslator.ShortOptions
            .Select(o => (Usage: o.IsFlag ? o.Name : $"{o.Name} {o.Value}", o.Meaning))
            .Append((CommandLineTranslator.Help, "print this help and exit"))
            .Append((CommandLineTranslator.Version, "print the game's version and exit"))
            .Append(("--Section:Key=VALUE", "any setting, as in appsettings.json; QOR_Section__Key=VALUE in the environment"))
            .ToList();
        WriteTable(output, options);
        output.WriteLine();
        output.WriteLine("Script commands (one a line; a line starting with # is a comment):");
        WriteTable(output, ScriptParser.Commands);
    }

    private static void WriteTable(TextWriter output, IReadOnlyList<(string Usage, string Meaning)> rows)
    {
        // The longest usage sets the column: --window WIDTHxHEIGHT has 21 characters, so meanings
        // start 23 after the indent. Max throws on an empty list, so a table needs at least one
        // row.
        int width = rows.Max(r => r.Usage.Length) + 2;
        foreach (var (usage, meaning) in rows)
            output.WriteLine($"  {usage.PadRight(width)}{meaning}");
    }
}
