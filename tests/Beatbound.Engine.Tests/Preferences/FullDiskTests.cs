/*
 * Lets a preference store and a file log share a tiny disk, fills it while a change waits to be
 * saved, then frees it and expects the same store to write that change on its next Tick.
 */
using Beatbound.Engine.Tests.Support;
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Preferences;

/// <summary>A disk with no byte free, where the machine lets a test make one (root on Linux).</summary>
public sealed class FullDiskTests
{
    [SkippableFact]
    public void OnAFullDiskTheSaveStandsTheLogGoesQuietAndWritingResumesWhenSpaceReturns()
    {
        using var disk = TinyDisk.Mount();

        using var world = new TestWorld();
        var path = Path.Combine(disk.Dir, "prefs.json");
        var prefs = new PreferenceFile(path);
        prefs.SetInt("bestScore", 100);
        prefs.Flush();
        var saved = File.ReadAllText(path);
        using var logFile = FileLogSink.Open(Path.Combine(disk.Dir, "beatbound.log"));
        Log.AddSink(logFile);

        disk.Fill();
        prefs.SetInt("bestScore", 200);
        // 600 frames at 60 a second run from 0 to 9.98 s, long enough for several failed tries,
        // yet one error line is expected.
        for (var frame = 0; frame < 600; frame++)
        {
            prefs.Tick(frame / 60.0);
            Log.Info("a line for every frame, which the disk has no room for");
        }

        Assert.True(prefs.IsFailing);
        Assert.Equal(saved, File.ReadAllText(path));
        Assert.Equal(1, world.LogSink.Count(LogLevel.Error));
        Assert.True(logFile.Failures > 0);
        Assert.Single(Directory.GetFiles(disk.Dir, "prefs.json*"));

        disk.Free();
        // 60 is some 50 s after the last frame, longer than the store's longest retry pause of 30
        // s.
        prefs.Tick(60);
        Assert.False(prefs.IsFailing);
        Assert.Contains("\"bestScore\": 200", File.ReadAllText(path), StringComparison.Ordinal);
    }
}
