using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ironhaul.Desktop;

/// <summary>
/// CPU time used so far, by the whole process (every thread, the software rasteriser's too) and by the
/// calling thread, in milliseconds. Read every timed frame, so it allocates nothing: the operating
/// system's clocks where they exist, the process counters (which allocate) only as a fallback.
/// </summary>
static partial class CpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Sec; public long Nsec; }

    [StructLayout(LayoutKind.Sequential)]
    struct FileTime { public uint Low; public uint High; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec t);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetCurrentProcess();

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetCurrentThread();

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetProcessTimes(IntPtr p, out FileTime created, out FileTime exited, out FileTime kernel, out FileTime user);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetThreadTimes(IntPtr t, out FileTime created, out FileTime exited, out FileTime kernel, out FileTime user);

    static readonly bool windows = OperatingSystem.IsWindows();
    // The clock ids differ: Linux 2/3, macOS 12/16.
    static readonly int processClock = OperatingSystem.IsMacOS() ? 12 : 2;
    static readonly int threadClock = OperatingSystem.IsMacOS() ? 16 : 3;
    static bool broken;

    /// <summary>Milliseconds of CPU the whole process has used.</summary>
    public static double ProcessMs()
    {
        if (!broken)
        {
            try
            {
                if (windows)
                {
                    if (GetProcessTimes(GetCurrentProcess(), out _, out _, out var k, out var u)) return Ms(k) + Ms(u);
                }
                else if (ClockGetTime(processClock, out var t) == 0) return t.Sec * 1000.0 + t.Nsec / 1e6;
            }
            catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException) { }
            broken = true;
        }
        return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>Milliseconds of CPU the calling thread has used (NaN where it cannot be read).</summary>
    public static double ThreadMs()
    {
        if (broken) return double.NaN;
        try
        {
            if (windows)
                return GetThreadTimes(GetCurrentThread(), out _, out _, out var k, out var u) ? Ms(k) + Ms(u) : double.NaN;
            return ClockGetTime(threadClock, out var t) == 0 ? t.Sec * 1000.0 + t.Nsec / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException) { return double.NaN; }
    }

    // FILETIME counts 100 ns ticks.
    static double Ms(FileTime f) => (((ulong)f.High << 32) | f.Low) / 10_000.0;
}
