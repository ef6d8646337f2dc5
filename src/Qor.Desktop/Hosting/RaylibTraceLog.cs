using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Hosting;

/// <summary>
/// Sends Raylib's own warnings and errors to the game's log instead of standard output, which scripts
/// use for their dumps.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private static ILog? target;

    public static void Attach(ILog log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Error)
                target?.Error(message);
            else
                target?.Line(message);
        }
        catch (Exception exception)
        {
            // An exception must not cross back into native code.
            target?.Error($"raylib: a log line could not be read ({exception.Message})");
        }
    }
}
