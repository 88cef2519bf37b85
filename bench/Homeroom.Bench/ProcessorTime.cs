using System.Runtime.InteropServices;

namespace Homeroom.Bench;

/// <summary>
/// The processor time of the whole process (every thread, the software rasteriser's too), read with
/// getrusage at microsecond resolution. On a busy machine this counts the work done rather than the
/// waiting, so it compares shaders more steadily than the wall clock. Zero where it is unavailable.
/// </summary>
internal static partial class ProcessorTime
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        public long Rest0, Rest1, Rest2, Rest3, Rest4, Rest5, Rest6, Rest7, Rest8, Rest9, Rest10, Rest11, Rest12, Rest13;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetUsage(int who, out Usage usage);

    private static readonly bool Available = OperatingSystem.IsLinux();

    /// <summary>Milliseconds of processor time used so far.</summary>
    public static double Ms()
    {
        if (!Available || GetUsage(0, out var u) != 0) return 0;
        return (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicros + u.SystemMicros) / 1000.0;
    }
}
