using System.Runtime.InteropServices;

namespace Beatbound.App;

/// <summary>The libc clock calls the window's timing uses on Linux: a fine sleep and a thread's CPU clock.</summary>
internal static class Posix
{
    public const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    public struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "nanosleep")]
    public static extern int NanoSleep(in TimeSpec request, IntPtr remaining);

    [DllImport("libc", EntryPoint = "clock_gettime")]
    public static extern int ClockGetTime(int clock, out TimeSpec now);
}
