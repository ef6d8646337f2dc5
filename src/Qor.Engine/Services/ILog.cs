namespace Qor.Engine;

/// <summary>The engine's log: plain lines, error lines for failures, and debug lines for what repeats many times a second.</summary>
public interface ILog
{
    void Debug(string text);
    void Line(string text);
    void Error(string text);
}
