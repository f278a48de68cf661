using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace IronHaul.Desktop.Audio;

/// <summary>
/// Stops the Linux sound library (ALSA) printing its configuration errors to the terminal: on a machine without a
/// sound card it writes a few dozen lines while the audio device is looked for. Whether a device was found is
/// still asked and said once by the audio back end.
/// </summary>
internal static class AlsaQuiet
{
    private static bool done;

    public static unsafe void Silence()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        // The library stays loaded: the handler is kept by it for the rest of the run.
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
    }

    // ALSA's handler is declared with a format and variable arguments after these; they are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
