using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Scenes;
using Beatbound.Screens;

namespace Beatbound.Bench;

/// <summary>
/// The home screen's logic a frame with the library of each given data folder, in turns, in one process:
/// the main thread's CPU time over many frames after a warm-up, so start-up and other processes' load
/// stay out of the figure. With "--tab songs" the song list is open (and scrolled through) instead.
/// </summary>
public static partial class HomeFrames
{
    private const int ClockThreadCpuTime = 3;

    public static int Run(string[] args)
    {
        var frames = 20_000;
        var rounds = 3;
        var songsTab = false;
        var folders = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--rounds":
                    rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--tab":
                    songsTab = args[++i] == "songs";
                    break;
                default:
                    folders.Add(args[i]);
                    break;
            }
        }

        if (folders.Count == 0)
        {
            Console.Error.WriteLine("usage: home [--frames N] [--rounds R] [--tab home|songs] DATA_DIR...");
            return 2;
        }

        Log.ClearSinks();
        Console.WriteLine("| round | data folder | songs | CPU µs a frame | wall µs p50 | wall µs p99 | bytes a frame |");
        Console.WriteLine("|---:|---|---:|---:|---:|---:|---:|");
        // Round 0 only warms the code up (the JIT's later tiers), and is not shown.
        for (var round = 0; round <= rounds; round++)
        {
            foreach (var folder in folders)
            {
                var r = Measure(folder, frames, songsTab);
                if (round == 0)
                {
                    continue;
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {round} | {Path.GetFileName(folder)} | {r.Songs} | {r.CpuMicros:0.00} | {r.P50:0.0} | {r.P99:0.0} | {r.Bytes:0.00} |"));
            }
        }

        return 0;
    }

    private static (int Songs, double CpuMicros, double P50, double P99, double Bytes) Measure(string dataFolder, int frames, bool songsTab)
    {
        // The folder's own save, as the game reads it: a copy in a scratch folder of this measurement's
        // own, so nothing is written back and no folder's save (or its backup) is read by the next one.
        var scratch = Directory.CreateTempSubdirectory("beatbound-bench-");
        try
        {
            var save = Path.Combine(scratch.FullName, "prefs.json");
            File.Copy(Path.Combine(dataFolder, "prefs.json"), save);
            return Measure(dataFolder, new PreferenceFile(save), frames, songsTab);
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    private static (int Songs, double CpuMicros, double P50, double P99, double Bytes) Measure(string dataFolder, PreferenceFile preferences, int frames, bool songsTab)
    {
        using var game = BenchGame.For(dataFolder, preferences);
        var engine = game.Engine;
        engine.Step(1f / 60f);
        if (songsTab)
        {
            HomeUi.Instance?.SongScreen();
        }

        var list = SongManager.Instance?.contentHolder?.GetComponent<ScrollList>();
        if (songsTab && list == null)
        {
            // Without the list nothing would scroll, and the figure would be an idle home screen's.
            throw new InvalidOperationException("The song list was not found; the Songs tab cannot be measured.");
        }
        for (var i = 0; i < 600; i++)
        {
            Frame(engine, list, songsTab, i);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var wall = new double[frames];
        var ticks = Stopwatch.Frequency / 1e6;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var cpu = ThreadCpuNanos();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(engine, list, songsTab, i);
            wall[i] = (Stopwatch.GetTimestamp() - start) / ticks;
        }

        var cpuMicros = (ThreadCpuNanos() - cpu) / 1e3 / frames;
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames;
        var songs = SongManager.Instance?.songCount ?? 0;
        Array.Sort(wall);
        return (songs, cpuMicros, wall[frames / 2], wall[(int)(frames * 0.99)], allocated);
    }

    // On the song list, a scroll every few frames, down and back, as a player browsing would.
    private static void Frame(GameEngine engine, ScrollList? list, bool songsTab, int i)
    {
        if (songsTab && list != null && i % 4 == 0)
        {
            var phase = i / 4 % 400;
            list.scroll = (phase < 200 ? phase : 400 - phase) * 37f;
        }

        engine.Step(1f / 60f);
    }

    private static long ThreadCpuNanos()
    {
        _ = ClockGetTime(ClockThreadCpuTime, out var t);
        return (t.Seconds * 1_000_000_000L) + t.Nanos;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanos;
    }
}
