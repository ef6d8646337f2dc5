using System.Text.Json;
using Qor.Files;

namespace Qor.Engine;

/// <summary>
/// Preferences kept as a small JSON object in a file. Each change is written at once, atomically, so a crash
/// never leaves half a file; a file that cannot be read is moved aside, reported, and replaced by defaults.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    private readonly string path;
    private readonly ILog log;
    private readonly Dictionary<string, string> values;
    // Set when a broken file could not even be moved aside: it is never overwritten then.
    private bool readOnly;

    public FilePreferences(string path, ILog log, DateTime stamp)
    {
        this.path = path;
        this.log = log;
        values = Load(stamp);
    }

    public string? LoadProblem { get; private set; }

    public string GetString(string key) => values.GetValueOrDefault(key, "");
    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetString(string key, string value)
    {
        if (values.TryGetValue(key, out var old) && old == value)
            return;
        values[key] = value;
        Save();
    }

    private Dictionary<string, string> Load(DateTime stamp)
    {
        try
        {
            AtomicFile.RemoveStaleTemporaries(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Line($"The temporary preferences files beside {path} could not be removed: {exception.Message}");
        }
        if (!File.Exists(path))
            return [];
        try
        {
            // A file holding null is no preferences either: reading it as empty would overwrite it at the first change.
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))
                ?? throw new JsonException("the file holds null, not preferences");
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try
            {
                var aside = AtomicFile.MoveAside(path, stamp);
                LoadProblem = $"The preferences file {path} could not be read ({exception.Message}); it was kept as {aside} and defaults are used.";
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                LoadProblem = $"The preferences file {path} could not be read ({exception.Message}) nor moved aside ({moveFailure.Message}); defaults are used and it will not be overwritten this run.";
                readOnly = true;
            }
            log.Error(LoadProblem);
            return [];
        }
    }

    private void Save()
    {
        if (readOnly)
            return;
        try
        {
            AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, values, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"The preferences file {path} could not be written: {exception.Message}");
        }
    }
}
