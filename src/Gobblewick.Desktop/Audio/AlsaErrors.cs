using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gobblewick.Desktop.Audio;

/// <summary>
/// ALSA prints its configuration complaints (some thirty lines on a machine without a sound card)
/// straight to standard error. The audio library loads the same libasound, so a handler set here
/// before the device opens silences them; the game logs the outcome itself in one line.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var handle)
            || !NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var address))
        {
            // No ALSA: nothing will complain.
            return;
        }

        // The library stays loaded, so the handler outlives this call.
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)address;
        _ = setHandler(&Ignore);
    }

    // The handler is variadic in C; the fixed arguments arrive the same way, the rest go unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
