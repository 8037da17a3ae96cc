using System.Diagnostics;

namespace Beatbound.App;

/// <summary>The process's CPU time and wall time from a starting point, and its peak resident memory.</summary>
public sealed class ProcessMeter
{
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly TimeSpan cpuAtStart = CpuTime();
    private double? cpuCores;
    private double? peakRssMb;

    public TimeSpan WallElapsed => wall.Elapsed;

    /// <summary>Takes the final readings; the figures below keep them.</summary>
    public void Stop()
    {
        wall.Stop();
        var seconds = wall.Elapsed.TotalSeconds;
        cpuCores = seconds > 0 ? (CpuTime() - cpuAtStart).TotalSeconds / seconds : 0;
        using var self = Process.GetCurrentProcess();
        peakRssMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>CPU time over wall time: 1 is one core kept busy.</summary>
    public double CpuCoresMean => cpuCores ?? 0;

    public double PeakRssMb => peakRssMb ?? 0;

    private static TimeSpan CpuTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
