using System.Text.Json;
using Qor.Desktop.Hosting;

namespace Qor.Desktop.Tests.Hosting;

/// <summary>
/// A data folder that a player has used, then spoilt in one way before the next start: each start plays, says
/// what it set aside or what is wrong, on stderr and on screen, and leaves the old player selectable.
/// </summary>
public sealed class StartUpCasesTests : IDisposable
{
    /// <summary>One way to spoil the folder: what to do to it (undone by disposing), what stderr says, the notice on screen.</summary>
    private sealed record Case(Func<string, IDisposable?> Spoil, Func<string, string> Said, string Notice, Func<string, string> NoticeSays);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["read-only folder"] = new(
            data => new ReadOnlyFolder(data),
            data => $"The log file {Path.Combine(data, "qor.log")} cannot be written",
            "recordsNotSaved",
            data => Path.Combine(data, "records.json")),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    private readonly TemporaryFolder folder = new();

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_spoilt_data_folder_starts_says_what_is_wrong_and_keeps_the_old_player(string name)
    {
        var data = folder.Combine("data");
        var (_, first) = Run(data, StartUp.NewPlayer + "wait 1\ndump -\n");
        var oldPlayer = Text(first, "Canvas/ui/main/profileBt/profileName");
        var spoilt = Cases[name];

        string errors;
        JsonElement[] after;
        using (spoilt.Spoil(data))
            (errors, after) = Run(data, "wait 4\nclick profileBt\nframes 2\ndump -\n");

        Assert.Single(errors.Split('\n'), line => line.StartsWith(spoilt.Said(data), StringComparison.Ordinal));
        var notice = after.Single(node => node.GetProperty("name").GetString() == spoilt.Notice);
        Assert.True(notice.GetProperty("active").GetBoolean(), $"{spoilt.Notice} is not shown");
        var noticeText = string.Concat(after
            .Where(node => node.GetProperty("path").GetString()!.StartsWith(notice.GetProperty("path").GetString() + "/", StringComparison.Ordinal))
            .Select(node => node.TryGetProperty("text", out var text) ? text.GetString()!.Replace("\n", "", StringComparison.Ordinal) : ""));
        Assert.Contains(spoilt.NoticeSays(data), noticeText);
        Assert.Equal(oldPlayer, Text(after, "Canvas/ui/main/profileBt/profileName"));
        Assert.Contains(after, node => node.GetProperty("path").GetString()!.StartsWith("Canvas/profilesPopup/card/profileRow", StringComparison.Ordinal)
            && node.GetProperty("active").GetBoolean() && node.TryGetProperty("text", out var caption) && caption.GetString() == oldPlayer);
        // The old player's consent came back with their records.
        Assert.False(after.Single(node => node.GetProperty("path").GetString() == "Canvas/gdpr").GetProperty("active").GetBoolean());
    }

    private static (string Errors, JsonElement[] Dump) Run(string data, string script)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        string[] args = ["--headless", "--fixed-dt", "0.05", "--seed", "3", "--data-dir", data, "--script", "-"];

        int exitCode = Program.Run(args, new ConsoleStreams(new StringReader(script), output, errors));

        Assert.True(exitCode == 0, $"exit code {exitCode}: {errors}");
        using var dump = JsonDocument.Parse(output.ToString());
        return (errors.ToString(), [.. dump.RootElement.EnumerateArray().Select(node => node.Clone())]);
    }

    private static string Text(JsonElement[] dump, string path) =>
        dump.Single(node => node.GetProperty("path").GetString() == path).GetProperty("text").GetString()!;

    public void Dispose() => folder.Dispose();
}
