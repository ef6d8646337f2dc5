using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qor.Desktop.Audio;

/// <summary>
/// On a machine without a sound card, ALSA prints dozens of lines to stderr while the audio device is being
/// looked for. The game says it once in its log instead, so ALSA's own printing is switched off meanwhile.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    public static void While(Action action)
    {
        var setHandler = SetHandlerFunction();
        if (setHandler is null)
        {
            action();
            return;
        }
        setHandler(&Ignore);
        try
        {
            action();
        }
        finally
        {
            // Null restores ALSA's default handler.
            setHandler(null);
        }
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> SetHandlerFunction()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var function))
            return null;
        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)function;
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
