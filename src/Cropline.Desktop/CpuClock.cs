using System.Runtime.InteropServices;

namespace Cropline.Desktop;

/// <summary>
/// CPU time used so far, by the calling thread and by the whole process (every thread, software GL's
/// rasteriser threads included), in milliseconds; for the window benchmark, whose frame times a busy machine
/// blurs while the work a frame does stays. Linux only (clock_gettime); elsewhere both read 0.
/// </summary>
public static partial class CpuClock
{
    private const int ProcessCpuTime = 2; // CLOCK_PROCESS_CPUTIME_ID
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU the calling thread has used.</summary>
    public static double ThreadMs() => Read(ThreadCpuTime);

    /// <summary>Milliseconds of CPU every thread of the process has used.</summary>
    public static double ProcessMs() => Read(ProcessCpuTime);

    private static double Read(int clock)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            return ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
