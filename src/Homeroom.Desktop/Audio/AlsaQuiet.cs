using System.Runtime.InteropServices;

namespace Homeroom.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error printing quiet while the sound device is probed: on a machine without a
/// sound card libasound writes dozens of "cannot find card" lines to the terminal, and the game says
/// the one thing that matters itself ("No sound device is available"). It installs a handler that
/// drops ALSA's messages in the library the sound backend loads; without libasound (not Linux, or no
/// ALSA installed) it does nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool installed;

    /// <summary>True when ALSA's messages are now dropped.</summary>
    public static bool Install()
    {
        if (installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa) && !NativeLibrary.TryLoad("libasound.so", out alsa)) return false;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return false;
        // The library stays loaded for the process's life, so the handler stays valid: no FreeLibrary.
        var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
        installed = set(&Drop) == 0;
        return installed;
    }

    // ALSA's handler is variadic; the fixed arguments are all this reads (none), which the calling
    // convention allows.
    [UnmanagedCallersOnly]
    private static void Drop(nint file, int line, nint function, int err, nint fmt) { }
}
