namespace Qor.Engine;

/// <summary>The engine's log: plain lines, and error lines for failures.</summary>
public interface ILog
{
    void Line(string text);
    void Error(string text);
}
