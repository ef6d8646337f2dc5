using System.Text.Json;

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

    /// <summary>A sentence for the player when the stored preferences had to be reset; null when all was well.</summary>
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
        if (!File.Exists(path))
            return [];
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? [];
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = $"{path}.unreadable-{stamp:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(path, aside, overwrite: true);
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
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            var temporary = path + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, values, new JsonSerializerOptions { WriteIndented = true });
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"The preferences file {path} could not be written: {exception.Message}");
        }
    }
}
