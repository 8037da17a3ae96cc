/*
 * Gathers a finished run's figures into one flat object and turns them into JSON or a log line.
 * Collect takes a snapshot from the game's static state, the frame statistics and the process
 * meter, so later changes in the game do not show in it. It leaves replayFile and replay null;
 * they have to be set before ToJson runs. WriteTo serialises through ToJson and sends the text to
 * stdout or to ReportFile, while FrameSummary formats some of the same fields. Keys are written by
 * hand, so a new figure needs a field, a line in Collect and a line in ToJson.
 */
using System.Text;
using System.Text.Json;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;

namespace Beatbound.App;

/// <summary>The JSON report a run writes at exit, for tests and benchmarks.</summary>
public sealed class RunReport
{
    public int frames;
    /// <summary>
    /// Taken from the engine's clock, while wallSeconds comes from the meter's stopwatch, so the
    /// two can differ.
    /// </summary>
    public double gameSeconds;
    public double wallSeconds;
    public string scene = "";
    /// <summary>
    /// Null when there is no GameManager; the JSON then holds null rather than an empty string.
    /// </summary>
    public string? state;
    public int score;
    public int bestScore;

    /// <summary>The best score of the run's own song, once the run is committed; 0 with no song chosen.</summary>
    public int songBest;
    public int stars;
    public int laps;
    public int speedLevel;
    public int landings;
    public int perfects;
    public int misses;
    public int revives;
    public double beatErrorMsMean;
    public double beatErrorMsMax;
    public double heardOffsetMsMean;
    public double heardOffsetMsP95;
    public double heardOffsetMsMax;
    public int musicSeeks;
    public double updateMicrosMean;
    public double updateMicrosP99;
    public double allocatedBytesPerFrame;
    public int beatsDetected;
    public int songs;
    /// <summary>
    /// Warnings logged up to the moment of Collect; Program resets the counts when it opens the
    /// log.
    /// </summary>
    public int logWarnings;
    public int logErrors;
    public int pauses;
    /// <summary>
    /// Frames over wall seconds for the whole run, start-up included: 600 frames in 10 s gives 60.
    /// It is 0 when no wall time has passed.
    /// </summary>
    public double fps;
    public double frameMicrosMean;
    public double frameMicrosP99;
    public double drawMicrosP99;
    public int longFrames;
    /// <summary>
    /// CPU time over wall time: 3 s of CPU in 2 s of wall time gives 1.5.
    /// </summary>
    public double cpuCoresMean;
    /// <summary>
    /// Counted in units of 1024 * 1024 bytes, which is why FrameSummary prints it as MiB.
    /// </summary>
    public double peakRssMb;
    /// <summary>
    /// How many opening frames count as start-up; the two AfterStartup figures below leave them
    /// out.
    /// </summary>
    public long startupFrames;
    public int longFramesAfterStartup;
    public double allocatedBytesPerFrameAfterStartup;

    /// <summary>The replay file of the run just played, or the one played again.</summary>
    public string? replayFile;

    /// <summary>For a replay: "in step", "out of step" or "refused"; otherwise null.</summary>
    public string? replay;

    /// <summary>Reads where the game stands now: the open scene, the run controller and the run's counters.</summary>
    public static RunReport Collect(int frames, FrameStats stats, ProcessMeter meter)
    {
        // Read once so that wallSeconds and fps rest on the same figure even if the meter is still
        // running. The meter's CPU and memory figures stay 0 until its Stop is called, so stop it
        // before collecting.
        var wallSeconds = meter.WallElapsed.TotalSeconds;
        var run = RunStats.Current;
        // May be null. The report is still made then: state is null, score is 0 and bestScore
        // falls back to the stored figure.
        var manager = GameManager.Instance;
        return new RunReport
        {
            frames = frames,
            gameSeconds = Time.timeAsDouble,
            wallSeconds = wallSeconds,
            scene = GameEngine.Current?.ActiveScene.name ?? "",
            state = manager?.gameState.ToString(),
            score = manager?.score ?? 0,
            // What is kept, once the run under way is committed; the manager's own figure is the best from before it.
            bestScore = Math.Max(manager?.bestScore ?? 0, PreferenceStore.GetInt(GameManager.BestScoreKey)),
            songBest = SongBestOf(manager),
            stars = run.stars,
            laps = run.laps,
            speedLevel = run.speedLevel,
            landings = run.landings,
            perfects = run.perfects,
            misses = run.misses,
            revives = run.revives,
            beatErrorMsMean = run.BeatErrorMsMean,
            beatErrorMsMax = run.BeatErrorMsMax,
            heardOffsetMsMean = run.HeardOffsetMsMean,
            heardOffsetMsP95 = run.HeardOffsetMsP95,
            heardOffsetMsMax = run.HeardOffsetMsMax,
            musicSeeks = run.musicSeeks,
            updateMicrosMean = stats.MeanMicros(),
            updateMicrosP99 = stats.P99Micros(),
            allocatedBytesPerFrame = stats.SteadyAllocatedBytesPerFrame(),
            beatsDetected = run.beatsDetected,
            songs = run.songs,
            logWarnings = Log.WarningCount,
            logErrors = Log.ErrorCount,
            pauses = run.pauses,
            fps = wallSeconds > 0 ? frames / wallSeconds : 0,
            frameMicrosMean = stats.FrameMeanMicros(),
            frameMicrosP99 = stats.FrameP99Micros(),
            drawMicrosP99 = stats.DrawP99Micros(),
            longFrames = stats.LongFrames,
            cpuCoresMean = meter.CpuCoresMean,
            peakRssMb = meter.PeakRssMb,
            startupFrames = stats.StartupFrames,
            longFramesAfterStartup = stats.LongFramesAfterStartup,
            allocatedBytesPerFrameAfterStartup = stats.AllocatedBytesPerFrameAfterStartup(),
        };
    }

    /// <summary>
    /// Takes the larger of the manager's figure and the one stored under the song's name, so
    /// neither a stale manager nor a missing one lowers the result: 120 in the manager and 150
    /// stored gives 150.
    /// </summary>
    private static int SongBestOf(GameManager? manager)
    {
        var song = LevelGenerator.Instance?.currentSong;
        return song == null ? 0 : Math.Max(manager?.songBest ?? 0, SongBests.Get(song.name));
    }

    /// <summary>
    /// Writes the keys in a fixed order and ends with a newline, so the text closes its last line
    /// on a terminal or in a file. Fractional figures go through Round first; counts are written as
    /// they are.
    /// </summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer before the buffer is read: the writer holds output
        // back until it is flushed, and reading earlier would give cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteNumber("gameSeconds", Round(gameSeconds));
            w.WriteNumber("wallSeconds", Round(wallSeconds));
            w.WriteString("scene", scene);
            if (state == null)
            {
                w.WriteNull("state");
            }
            else
            {
                w.WriteString("state", state);
            }

            w.WriteNumber("score", score);
            w.WriteNumber("bestScore", bestScore);
            w.WriteNumber("songBest", songBest);
            w.WriteNumber("stars", stars);
            w.WriteNumber("laps", laps);
            w.WriteNumber("speedLevel", speedLevel);
            w.WriteNumber("landings", landings);
            w.WriteNumber("perfects", perfects);
            w.WriteNumber("misses", misses);
            w.WriteNumber("revives", revives);
            w.WriteNumber("beatErrorMsMean", Round(beatErrorMsMean));
            w.WriteNumber("beatErrorMsMax", Round(beatErrorMsMax));
            w.WriteNumber("heardOffsetMsMean", Round(heardOffsetMsMean));
            w.WriteNumber("heardOffsetMsP95", Round(heardOffsetMsP95));
            w.WriteNumber("heardOffsetMsMax", Round(heardOffsetMsMax));
            w.WriteNumber("musicSeeks", musicSeeks);
            w.WriteNumber("updateMicrosMean", Round(updateMicrosMean));
            w.WriteNumber("updateMicrosP99", Round(updateMicrosP99));
            w.WriteNumber("allocatedBytesPerFrame", Round(allocatedBytesPerFrame));
            w.WriteNumber("beatsDetected", beatsDetected);
            w.WriteNumber("songs", songs);
            w.WriteNumber("logWarnings", logWarnings);
            w.WriteNumber("logErrors", logErrors);
            w.WriteNumber("pauses", pauses);
            w.WriteNumber("fps", Round(fps));
            w.WriteNumber("frameMicrosMean", Round(frameMicrosMean));
            w.WriteNumber("frameMicrosP99", Round(frameMicrosP99));
            w.WriteNumber("drawMicrosP99", Round(drawMicrosP99));
            w.WriteNumber("longFrames", longFrames);
            w.WriteNumber("cpuCoresMean", Round(cpuCoresMean));
            w.WriteNumber("peakRssMb", Round(peakRssMb));
            w.WriteNumber("startupFrames", startupFrames);
            w.WriteNumber("longFramesAfterStartup", longFramesAfterStartup);
            w.WriteNumber("allocatedBytesPerFrameAfterStartup", Round(allocatedBytesPerFrameAfterStartup));
            WriteTextOrNull(w, "replayFile", replayFile);
            WriteTextOrNull(w, "replay", replay);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes the report to a file, or to stdout for "-"; never into the data folder's own files. Returns false
    /// (and logs why) when it cannot.
    /// </summary>
    public bool WriteTo(string target, string? dataDir = null)
    {
        // Serialised before the target is opened, so an exception here leaves an existing report
        // untouched.
        var json = ToJson();
        // A lone dash skips ReportFile altogether, so dataDir plays no part. The flush pushes the
        // text out before the process ends.
        if (target == "-")
        {
            Console.Out.Write(json);
            Console.Out.Flush();
            return true;
        }

        // ReportFile needs dataDir to recognise the data folder's own files, so pass it whenever
        // the target is a path. makeFolder creates missing parent folders for an ordinary file.
        if (!ReportFile.TryWrite(target, json, dataDir, out var error, makeFolder: true))
        {
            // This error is logged after the JSON was built, so the report's own logErrors does
            // not include it.
            Log.Error($"Could not write the report to {target}: {error}");
            return false;
        }

        return true;
    }

    /// <summary>The whole-frame figures in one line, for the log at exit.</summary>
    public string FrameSummary(string where) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{where}: {frames} frames in {wallSeconds:0.###} s, {fps:0.#} fps; frame {frameMicrosMean:0} µs mean, {frameMicrosP99:0} µs p99; draw {drawMicrosP99:0} µs p99; {longFrames} frames over 25 ms ({longFramesAfterStartup} after the first {startupFrames} frames of start-up); {allocatedBytesPerFrameAfterStartup:0.##} B allocated a frame after start-up; {cpuCoresMean:0.##} cores; peak {peakRssMb:0.#} MiB resident.");

    /// <summary>
    /// Writes the key even when there is no value, so a reader finds the same set of keys in each
    /// report.
    /// </summary>
    private static void WriteTextOrNull(Utf8JsonWriter w, string name, string? value)
    {
        if (value == null)
        {
            w.WriteNull(name);
        }
        else
        {
            w.WriteString(name, value);
        }
    }

    /// <summary>
    /// Utf8JsonWriter throws on NaN and infinity, so those become 0 and one bad figure cannot lose
    /// the whole report. Others keep three decimals: 16.66667 becomes 16.667. A 0 in the JSON can
    /// therefore also stand for a figure that was not finite.
    /// </summary>
    private static double Round(double v) => double.IsFinite(v) ? Math.Round(v, 3) : 0;
}
