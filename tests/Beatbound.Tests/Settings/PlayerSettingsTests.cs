/*
 * Takes each player setting through a write, a flush and a reload of a real preference file, and
 * checks the value and the number of warnings logged. Launch puts a fresh PreferenceFile on the
 * shared path and Quit flushes it, so Quit followed by Launch acts as a restart. Set and Get turn
 * a preference key into the matching PlayerSettings property, which lets one theory cover numbers
 * and switches alike. The last test steps the settings screen itself to check limits and the frame
 * cap cycle.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Testing;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Settings;

/// <summary>Every setting is kept in the preference file across a restart, and a damaged value falls back once.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder and
    /// world, and neither files nor warnings carry over from another row.
    /// </summary>
    private readonly TempFolder folder = new("bb-settings-");
    private readonly TestWorld world = new();

    private string PrefsPath => Path.Combine(folder, "prefs.json");

    private void Launch() => PreferenceStore.Backend = new PreferenceFile(PrefsPath);

    /// <summary>
    /// Needs Launch first: the cast holds only while the backend is a PreferenceFile.
    /// </summary>
    private static void Quit() => ((PreferenceFile)PreferenceStore.Backend).Flush();

    // A setting, how the screen sets it, and how it reads back.
    public static TheoryData<string, int> Changes => new()
    {
        { PlayerSettings.MusicVolumeKey, 40 },
        { PlayerSettings.EffectsVolumeKey, 0 },
        { PlayerSettings.LandingSoundKey, 1 },
        { PlayerSettings.AudioOffsetKey, -120 },
        { PlayerSettings.AntiAliasingKey, 0 },
        { PlayerSettings.FrameCapKey, Application.Uncapped },
        { PlayerSettings.ShowFpsKey, 1 },
        { PlayerSettings.KeepPitchKey, 1 },
    };

    /// <summary>
    /// Goes through the properties, as opposed to writing the raw preference. Switches are turned
    /// on by 1. The default branch is ShowFps, so a new setting needs its own case here and in Get,
    /// or its row would test ShowFps.
    /// </summary>
    private static void Set(string key, int value)
    {
        switch (key)
        {
            case PlayerSettings.MusicVolumeKey: PlayerSettings.MusicVolume = value; break;
            case PlayerSettings.EffectsVolumeKey: PlayerSettings.EffectsVolume = value; break;
            case PlayerSettings.LandingSoundKey: PlayerSettings.LandingSound = value == 1; break;
            case PlayerSettings.AudioOffsetKey: PlayerSettings.AudioOffsetMs = value; break;
            case PlayerSettings.AntiAliasingKey: PlayerSettings.AntiAliasing = value; break;
            case PlayerSettings.FrameCapKey: PlayerSettings.FrameCap = value; break;
            case PlayerSettings.KeepPitchKey: PlayerSettings.KeepPitch = value == 1; break;
            default: PlayerSettings.ShowFps = value == 1; break;
        }
    }

    /// <summary>
    /// Switches read back as 1 or 0, so they compare with the int in the theory rows.
    /// </summary>
    private static int Get(string key) => key switch
    {
        PlayerSettings.MusicVolumeKey => PlayerSettings.MusicVolume,
        PlayerSettings.EffectsVolumeKey => PlayerSettings.EffectsVolume,
        PlayerSettings.LandingSoundKey => PlayerSettings.LandingSound ? 1 : 0,
        PlayerSettings.AudioOffsetKey => PlayerSettings.AudioOffsetMs,
        PlayerSettings.AntiAliasingKey => PlayerSettings.AntiAliasing,
        PlayerSettings.FrameCapKey => PlayerSettings.FrameCap,
        PlayerSettings.KeepPitchKey => PlayerSettings.KeepPitch ? 1 : 0,
        _ => PlayerSettings.ShowFps ? 1 : 0,
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachSettingSurvivesARestart(string key, int value)
    {
        Launch();
        // Read before Set to prove that the row's value differs from the starting one. An offset
        // of -120 against a default of 0 is a real test; a row equal to its default would pass
        // even if nothing were stored.
        var before = Get(key);
        Set(key, value);
        Quit();

        Launch();
        PlayerSettings.Apply();

        Assert.NotEqual(before, value);
        Assert.Equal(value, Get(key));
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void TheDefaultsAreFullVolumeNoClickNoOffsetSixtyFrames()
    {
        Launch();
        PlayerSettings.Apply();

        Assert.Equal((100, 100, false, 0, PlayerSettings.AntiAliasingAuto, 60, false), (PlayerSettings.MusicVolume, PlayerSettings.EffectsVolume, PlayerSettings.LandingSound, PlayerSettings.AudioOffsetMs, PlayerSettings.AntiAliasing, PlayerSettings.FrameCap, PlayerSettings.ShowFps));
        Assert.False(PlayerSettings.KeepPitch);
        // Apply has to carry the frame cap on to the engine, not just load it.
        Assert.Equal(60, Application.targetFrameRate);
    }

    // A value the setting cannot take, stored by hand or by damage, and the default it falls back to.
    public static TheoryData<string, int, int> BadValues => new()
    {
        { PlayerSettings.MusicVolumeKey, 101, 100 },
        { PlayerSettings.EffectsVolumeKey, -1, 100 },
        { PlayerSettings.LandingSoundKey, 2, 0 },
        { PlayerSettings.AudioOffsetKey, 251, 0 },
        { PlayerSettings.AudioOffsetKey, int.MinValue, 0 },
        { PlayerSettings.AntiAliasingKey, 4, PlayerSettings.AntiAliasingAuto },
        { PlayerSettings.FrameCapKey, 75, 60 },
        { PlayerSettings.ShowFpsKey, -3, 0 },
        { PlayerSettings.KeepPitchKey, 7, 0 },
    };

    /// <summary>
    /// Several rows sit one step past a limit, such as 101 for volume and 251 for the offset.
    /// int.MinValue is there because it has no positive counterpart, so a range check that negates
    /// it would overflow.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadStoredValueFallsBackToItsDefaultWithOneWarning(string key, int stored, int fallback)
    {
        Launch();
        // Written straight to the store, since the bad value must reach the file without passing
        // through the setting's property.
        PreferenceStore.SetInt(key, stored);
        Quit();

        Launch();
        PlayerSettings.Apply();
        Assert.Equal(fallback, Get(key));
        PlayerSettings.Apply();
        Assert.Equal(fallback, Get(key));
        Quit();
        Launch();
        PlayerSettings.Apply();

        // The count covers three Apply calls, two reads and a second restart, so the fallback must
        // not be reported again once it has been made.
        Assert.Equal(1, Log.WarningCount);
        Assert.True(world.LogSink.Contains(key));
    }

    [Fact]
    public void TheScreensStepsStayInsideEachRange()
    {
        Launch();
        var screen = new GameObject("Settings").AddComponent<Beatbound.Screens.SettingsScreen>();
        // Music starts at 100, so its first step up already meets the limit; the offset walks down
        // from 0 and must stop at the lower end within 60 steps.
        for (var i = 0; i < 60; i++)
        {
            screen.MusicUp();
            screen.OffsetDown();
        }

        Assert.Equal(100, PlayerSettings.MusicVolume);
        Assert.Equal(-PlayerSettings.MaxOffsetMs, PlayerSettings.AudioOffsetMs);
        var caps = new List<int>();
        // One full turn from the default 60: 120, the display rate, uncapped, then 60 again. The
        // engine's rate is read after each step, so each choice must take effect at once.
        for (var i = 0; i < PlayerSettings.FrameCaps.Length; i++)
        {
            screen.CycleFrameCap();
            caps.Add(Application.targetFrameRate);
        }

        Assert.Equal([120, Application.DisplayRate, Application.Uncapped, 60], caps);
    }

    /// <summary>
    /// The world is taken down before the folder that holds its preference file.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
    }
}
