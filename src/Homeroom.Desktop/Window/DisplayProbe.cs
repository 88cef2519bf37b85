using System.Runtime.InteropServices;

namespace Homeroom.Desktop.Window;

/// <summary>
/// Finds out whether a window can open, without loading the window library: raylib kills the process
/// natively when it finds no display, so nothing may touch it before this says yes.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>True when a display is reachable (on Linux: an X display that XOpenDisplay opens).</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            reason = "libX11 is not installed";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                reason = "libX11 has no XOpenDisplay";
                return false;
            }
            unsafe
            {
                var openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)open;
                var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
                var handle = openDisplay(IntPtr.Zero);
                if (handle == IntPtr.Zero)
                {
                    reason = $"the display \"{display}\" cannot be opened";
                    return false;
                }
                closeDisplay(handle);
                return true;
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
