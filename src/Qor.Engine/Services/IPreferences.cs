namespace Qor.Engine;

/// <summary>The key-value store of preferences on this machine; a missing key reads as the empty text.</summary>
public interface IPreferences
{
    string GetString(string key);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>A sentence for the player when the stored preferences could not be read at start; null when all was well.</summary>
    string? LoadProblem { get; }
}
