/*
 * Checks how tap timing becomes an audio offset, and what that offset and the volumes do during
 * play. The first tests feed click and tap times in seconds directly to TapCalibration. The screen
 * tests open the settings, then the calibration screen, and run a BotSession frame by frame while
 * clicks sound. The last ones let the bot play a song and compare the music's position, the
 * landings and the sounds with the player settings.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Tests.Bot;

namespace Beatbound.Tests.Settings;

public class CalibrationTests
{
    // Taps at a known lag behind each click, with a little jitter, a missed beat and a stray tap.
    [Theory]
    [InlineData(0.0)]
    [InlineData(42.0)]
    [InlineData(-30.0)]
    [InlineData(180.0)]
    public void TapsAtAKnownLagReportItWithinFiveMilliseconds(double lagMs)
    {
        var calibration = new TapCalibration();
        // The fixed seed gives the same jitter on every run. Each tap is moved by at most 6 ms
        // either way: (0 to 1, less 0.5) times 0.012 s.
        var random = new Random(5);
        for (var i = 0; i < 16; i++)
        {
            var click = 10.0 + (i * 0.6);
            calibration.Click(click);
            if (i == 7)
            {
                continue;
            }

            calibration.Tap(click + (lagMs / 1000.0) + ((random.NextDouble() - 0.5) * 0.012));
        }

        // The stray tap falls 0.29 s after click 3, almost halfway to the next one, and arrives
        // after all the others. The result must hold despite it.
        calibration.Tap(10.0 + (3 * 0.6) + 0.29);

        Assert.True(calibration.HasResult);
        Assert.Equal(lagMs, calibration.LagMs, 5.0);
        Assert.InRange(calibration.SpreadMs, 0.0, 12.0);
        // The offset is the lag with its sign turned: a measured lag of 42 ms gives -42.
        Assert.Equal(-(int)Math.Round(calibration.LagMs), calibration.OffsetMs);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(8, true)]
    public void TooFewTapsSetNothing(int taps, bool result)
    {
        var calibration = new TapCalibration();
        for (var i = 0; i < 16; i++)
        {
            // All 16 clicks are registered in both rows, so only the number of taps decides: 3
            // give no result and 8 do.
            calibration.Click(i * 0.6);
            if (i < taps)
            {
                calibration.Tap((i * 0.6) + 0.05);
            }
        }

        Assert.Equal(result, calibration.HasResult);
    }

    [Fact]
    public void TheCalibrationScreenPlaysTheClicksTakesSpaceAndSetsTheOffset()
    {
        using var s = new BotSession(BotSession.ShortSong());
        s.World.Step(5);
        EngineObject.FindFirstObjectByType<SettingsScreen>()!.Open();
        var screen = EngineObject.FindFirstObjectByType<CalibrationScreen>()!;
        screen.Open();
        screen.StartCalibration();

        // Six frames after every click is heard the player taps Space: 100 ms, less the half frame a tap
        // waits to be seen. The clicks are posted ahead; the silent backend tells when each one sounds.
        var audio = (NullAudioBackend)AudioSystem.Backend;
        var lastClicks = audio.PlayedOnBeat;
        // Minus one means that no tap is due. The countdown passes zero only after a click has set
        // it, so each click gets one tap.
        var tapIn = -1;
        // The frame limit ends the loop if the calibration never finishes, and the check after it
        // then fails.
        for (var frame = 0; screen.IsRunning && frame < 3000; frame++)
        {
            if (tapIn-- == 0)
            {
                s.Keys.Tap(KeyCode.Space);
            }

            s.World.Step();
            if (audio.PlayedOnBeat != lastClicks)
            {
                lastClicks = audio.PlayedOnBeat;
                // The value is tested before it is lowered, so the next six rounds see 5, 4, 3, 2,
                // 1 and 0, and the tap comes just before the sixth step.
                tapIn = 5;
            }
        }

        Assert.False(screen.IsRunning);
        // Only the scored clicks may be counted, not the ones that lead in.
        Assert.Equal(CalibrationScreen.ScoredClicks, screen.Current!.Clicks);
        Assert.True(screen.Current.HasResult);
        // Five and a half frames of about 16.7 ms make roughly 91.7 ms.
        var expected = (6 - 0.5) * BotSession.Dt * 1000.0;
        Assert.Equal(expected, screen.Current.LagMs, 1.0);
        // 92 ms late is set on the settings' 5 ms steps.
        Assert.Equal(-90, PlayerSettings.AudioOffsetMs);
        // Space was pressed many times with the screen open, and none of those presses may have
        // scored in the game behind it.
        Assert.Equal(0, GameManager.Instance!.score);
    }

    [Theory]
    [InlineData(-29, -30)]
    [InlineData(-27, -25)]
    [InlineData(-2, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 5)]
    [InlineData(-92, -90)]
    [InlineData(0, 0)]
    public void AMeasuredOffsetIsSetOnTheSettingsStepsSoPlusAndMinusReachZero(int measured, int set)
    {
        // The nearest multiple of 5 is taken on both sides of zero: -27 becomes -25, -29 becomes
        // -30, and both -2 and 2 become 0.
        Assert.Equal(set, CalibrationScreen.OnStep(measured));
        Assert.Equal(0, CalibrationScreen.OnStep(measured) % SettingsScreen.OffsetStep);
    }

    [Fact]
    public void TheMenuMusicIsHushedUnderTheClicksAndATapTooManyStartsNothing()
    {
        using var s = new BotSession(BotSession.ShortSong());
        s.World.Step(5);
        EngineObject.FindFirstObjectByType<SettingsScreen>()!.Open();
        var screen = EngineObject.FindFirstObjectByType<CalibrationScreen>()!;
        screen.Open();
        screen.StartCalibration();
        Assert.True(MenuMusic.Hushed);
        var first = screen.Current;

        // Runs one click period longer than the lead-in and scored clicks together, so the
        // calibration has ended by itself.
        s.World.Run((float)((CalibrationScreen.LeadInClicks + CalibrationScreen.ScoredClicks + 1) * CalibrationScreen.ClickPeriod));
        Assert.False(screen.IsRunning);
        Assert.False(MenuMusic.Hushed);

        // A Space just after the end would press START again: it is a tap too many, not a new start.
        screen.StartCalibration();
        Assert.False(screen.IsRunning);
        // The finished measurement must still be the same object, so the ignored press has not
        // thrown its result away.
        Assert.Same(first, screen.Current);
        s.World.Run((float)CalibrationScreen.RestartGuard);
        screen.StartCalibration();
        Assert.True(screen.IsRunning);
        // Closing in the middle of a run has to bring the menu music back as well, not only
        // reaching the end.
        screen.Close();
        Assert.False(MenuMusic.Hushed);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(-80)]
    public void APositiveOffsetMakesTheMusicComeLaterThanTheBall(int offsetMs)
    {
        using var s = new BotSession(BotSession.ShortSong());
        PlayerSettings.AudioOffsetMs = offsetMs;
        Assert.True(s.RunUntil(() => RunStats.Current.landings >= 20, 30f));

        var sound = SoundManager.Instance!;
        // The timeline drives the ball and the track time is the music's, so a positive difference
        // means that the music is behind.
        var behind = sound.TimelinePosition - sound.track!.timeAsDouble;
        var pitch = GameManager.Instance!.GameSpeed;
        // The offset is in real time but the positions are in song time, so it is scaled by the
        // game speed: 100 ms at speed 1.2 would be 0.12 s.
        Assert.Equal(offsetMs / 1000.0 * pitch, behind, 3);

        // The bot still lands on every beat, and the intended offset is no beat error.
        Assert.Equal(0, RunStats.Current.misses);
        Assert.True(RunStats.Current.BeatErrorMsMax <= 1.0, $"beat error {RunStats.Current.BeatErrorMsMax:0.00} ms");
    }

    [Fact]
    public void VolumesReachTheMusicAndTheEffectsAndTheLandingClickIsOffUntilTurnedOn()
    {
        var shots = new CountingAudio();
        using var s = new BotSession(BotSession.ShortSong());
        // Replaces the session's audio backend before play begins, so one-shot sounds can be
        // counted.
        AudioSystem.Backend = shots;
        PlayerSettings.MusicVolume = 30;
        PlayerSettings.EffectsVolume = 70;
        Assert.True(s.RunUntil(() => RunStats.Current.landings >= 5, 30f));

        var sound = SoundManager.Instance!;
        Assert.Equal(0.3f, sound.track!.volume, 3);
        Assert.Equal(0.7f, sound.SFX!.volume, 3);
        var before = shots.OneShots;
        Assert.True(s.RunUntil(() => RunStats.Current.landings >= 10, 30f));
        // Five more landings with the setting at its default must add no one-shot sound.
        Assert.Equal(before, shots.OneShots);

        PlayerSettings.LandingSound = true;
        Assert.True(s.RunUntil(() => RunStats.Current.landings >= 15, 30f));
        // Five landings should give five clicks; the range leaves room for one more around the
        // frames where the counts are read.
        Assert.InRange(shots.OneShots - before, 5, 6);
    }

    /// <summary>
    /// Counts one-shot sounds instead of passing them on, while music voices and updates still go
    /// to the silent backend so that the song can run.
    /// </summary>
    private sealed class CountingAudio : IAudioBackend
    {
        private readonly NullAudioBackend inner = new();

        public int OneShots { get; private set; }

        public bool IsAudible => false;

        public IAudioVoice CreateVoice(AudioClip clip) => inner.CreateVoice(clip);

        public void PlayOneShot(AudioClip clip, float volume) => OneShots++;

        public void Update(float deltaTime) => inner.Update(deltaTime);

        public void Dispose() => inner.Dispose();
    }
}
