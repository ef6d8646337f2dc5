/*
 * Holds the parsed form of a script line: ScriptParser builds the record, and ScriptRunner
 * switches on its type to carry it out. The line number travels along so that a failure at run
 * time can still name its line.
 */
using System.Numerics;

namespace Qor.Engine.Automation;

/// <summary>One line of an automation script.</summary>
public abstract record ScriptCommand(int Line)
{
    public sealed record Frames(int Line, int Count) : ScriptCommand(Line);
    public sealed record Wait(int Line, double Seconds) : ScriptCommand(Line);
    public sealed record ClickObject(int Line, string NameOrPath) : ScriptCommand(Line);
    public sealed record ClickPoint(int Line, Vector2 Point) : ScriptCommand(Line);
    public sealed record Scroll(int Line, string NameOrPath, float Dy) : ScriptCommand(Line);
    public sealed record PressKey(int Line, Key Key) : ScriptCommand(Line);
    public sealed record Screenshot(int Line, string File) : ScriptCommand(Line);
    /// <summary>
    /// A File of "-" stands for the runner's output writer instead of a file.
    /// </summary>
    public sealed record Dump(int Line, string File) : ScriptCommand(Line);
    public sealed record Quit(int Line) : ScriptCommand(Line);
}
