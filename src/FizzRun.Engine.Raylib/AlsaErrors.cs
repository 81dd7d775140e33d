using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FizzRun.Engine.Raylib;

/// <summary>
/// Quiets the ALSA sound library's own error printing: on a machine without a sound card it writes some 35 lines to
/// the terminal while the sound device is looked for, and the game says that in one line of its own. The handler is
/// the library's global one, so it holds for the device the sound backend opens later through the same library. Where
/// the library is not there (not Linux, no ALSA), nothing happens.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool tried;

    /// <summary>Installs the silent handler once, before the sound device is opened.</summary>
    public static void Silence()
    {
        if (tried) return;
        tried = true;
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library) && !NativeLibrary.TryLoad("libasound.so", out library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            NativeLibrary.Free(library);
            return;
        }
        // int snd_lib_error_set_handler(snd_lib_error_handler_t handler). The library stays loaded: the handler is
        // kept inside it, and the sound device finds it loaded under the same name.
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)export;
        setHandler(&Ignore);
    }

    // The library calls it as void (const char *file, int line, const char *function, int err, const char *fmt, ...);
    // the arguments after the format are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* fmt)
    {
    }
}
