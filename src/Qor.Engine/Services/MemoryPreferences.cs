/*
 * Holds preferences in a dictionary for the object's lifetime only: nothing touches a file, so
 * LoadProblem is always null.
 */
namespace Qor.Engine;

public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, string> values = [];

    public string GetString(string key) => values.GetValueOrDefault(key, "");
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public string? LoadProblem => null;
}
