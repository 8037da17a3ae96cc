/*
 * Plays out launches of the game against one preference file in a temp folder. Launch points the
 * static PreferenceStore at a new PreferenceFile and reads the placement, Store writes a
 * placement, and Quit flushes it to disk. Quit must come before the next Launch, because that one
 * reads from the file. The log and the store are shared by the whole process, so the constructor
 * and Dispose reset them.
 */
using Beatbound.Engine;
using Beatbound.Raylib;
using Beatbound.Testing;

namespace Beatbound.App.Tests.Raylib;

/// <summary>The window's place, size and full screen survive a restart through the preference file.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly TempFolder folder = new("bb-window-");
    private readonly MemoryLogSink log = new();

    public WindowPlacementTests()
    {
        Log.ClearSinks();
        Log.ResetCounts();
        Log.AddSink(log);
    }

    private string PrefsPath => Path.Combine(folder, "prefs.json");

    // A launch: the store read from the file, as the game opens.
    private WindowPlacement Launch()
    {
        PreferenceStore.Backend = new PreferenceFile(PrefsPath);
        return WindowPlacement.Stored(540, 960);
    }

    /// <summary>
    /// The cast holds only after Launch has put a PreferenceFile in place.
    /// </summary>
    private static void Quit() => ((PreferenceFile)PreferenceStore.Backend).Flush();

    [Fact]
    public void AMovedAndResizedWindowOpensThereNextTime()
    {
        var first = Launch();
        // There is no file yet, so the defaults given to Stored come back and no position is
        // claimed.
        Assert.False(first.HasPosition);
        Assert.Equal((540, 960, false), (first.Width, first.Height, first.Fullscreen));
        new WindowPlacement(120, 80, 600, 1000, false).Store(first);
        Quit();

        Assert.Equal(new WindowPlacement(120, 80, 600, 1000, false), Launch());
    }

    [Fact]
    public void FullScreenIsRememberedAndKeepsTheWindowedSizeForLater()
    {
        var windowed = new WindowPlacement(120, 80, 600, 1000, false);
        Launch();
        windowed.Store(new WindowPlacement(0, 0, 540, 960, false));

        // Full screen covers the desktop; its size is not the window's.
        new WindowPlacement(0, 0, 1920, 1080, true).Store(windowed);
        Quit();

        // Just the full screen flag changes. The 1920 by 1080 passed with it must not replace the
        // stored 600 by 1000, nor its 0, 0 the stored place.
        Assert.Equal(windowed with { Fullscreen = true }, Launch());
    }

    public static TheoryData<string, int> BadValues => new()
    {
        { WindowPlacement.WidthKey, 10 },
        { WindowPlacement.HeightKey, -5 },
        { WindowPlacement.WidthKey, 1_000_000 },
        { WindowPlacement.XKey, 999_999 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void AStoredValueNoWindowCanHaveFallsBackWithOneWarning(string key, int value)
    {
        Launch();
        // A valid placement is stored first, so the one key overwritten next is the sole bad value
        // in the file.
        new WindowPlacement(120, 80, 600, 1000, false).Store(new WindowPlacement(0, 0, 0, 0, false));
        PreferenceStore.SetInt(key, value);
        Quit();

        var read = Launch();

        Assert.Equal(1, Log.WarningCount);
        // Place and size fall back separately, each as a pair. A bad x drops the whole position
        // but keeps 600 by 1000; a bad width or height brings back 540 by 960 and keeps 120, 80.
        if (key is WindowPlacement.XKey or WindowPlacement.YKey)
        {
            Assert.False(read.HasPosition);
            Assert.Equal((600, 1000), (read.Width, read.Height));
        }
        else
        {
            Assert.Equal((540, 960), (read.Width, read.Height));
            Assert.Equal((120, 80), (read.X, read.Y));
        }
    }

    public void Dispose()
    {
        Log.ClearSinks();
        // The store must let go of the file before its folder is deleted, or later users of the
        // static backend would still point there.
        PreferenceStore.Backend = new MemoryPreferences();
        folder.Dispose();
    }
}
