using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vorn.Engine.Backends.Raylib;

/// <summary>
/// ALSA, which the audio library opens on Linux, prints its own errors straight to the standard error stream
/// (several lines for each device it tries when there is no sound card). Its error handler is replaced by one that
/// drops them; whether sound works is still reported by the caller in one line.
/// </summary>
internal static class AlsaMessages
{
    private static bool s_done;

    /// <summary>Installs the silent handler once; nothing happens where ALSA is not installed.</summary>
    public static unsafe void Silence()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        set(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments come first in every calling convention Linux uses, and the
    // rest are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
