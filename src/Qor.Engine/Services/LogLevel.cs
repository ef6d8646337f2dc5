namespace Qor.Engine;

/// <summary>How much a log line matters; a log keeps only the lines at or above its own level.</summary>
public enum LogLevel
{
    /// <summary>Lines written many times a second, worth reading only while looking into one behaviour.</summary>
    Debug,
    Info,
    Error,
}
