using System.Runtime.InteropServices;

/// <summary>
/// CPU time of the calling thread, so a figure taken on a busy machine (other benches and test
/// runs beside it) can be read next to the wall-clock one: wall time counts the waits for a core,
/// thread time only the work. Linux only; elsewhere it is the wall clock.
/// </summary>
static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanos; }

    private const int ClockThreadCpuTime = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int pClock, out TimeSpec pTime);

    public static double Seconds()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ClockThreadCpuTime, out var t) == 0) return t.Seconds + t.Nanos * 1e-9;
        return System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
    }
}
