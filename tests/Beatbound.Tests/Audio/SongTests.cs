/*
 * Checks how a song turns a fraction of its length into a beat, a beat into a start time, and how
 * its stars are kept in the preferences. Each test makes its songs inside a fresh TestWorld, whose
 * preference store the stars test reads directly.
 */
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Tests.Run;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Audio;

public class SongTests
{
    [Theory]
    [InlineData(120f, 120, 0.3f, 72)]
    [InlineData(120f, 120, 0.64f, 153)]
    [InlineData(120f, 120, 0.99f, 237)]
    [InlineData(120f, 120, 0f, 0)]
    [InlineData(36.498f, 120, 1f, 72)]
    public void BeatAtAFractionTruncates(float seconds, int bpm, float fraction, int beat)
    {
        // At 120 BPM, 120 s holds 240 beats, so 0.64 gives 153.6 and must come out as 153. The
        // 36.498 s song holds 72.996 beats, so even the full fraction stays at 72.
        using var world = new TestWorld();
        Assert.Equal(beat, RunRig.MakeSong(seconds, bpm).BeatAtFraction(fraction));
    }

    [Theory]
    [InlineData(120f, 120, 0, 0f)]
    [InlineData(120f, 120, 4, 2f)]
    [InlineData(37f, 120, 4, 2f)]
    [InlineData(24f, 175, 7, 2.4f)]
    [InlineData(120f, 120, -2, -1f)]
    public void ABeatStartsAtItsIndexTimes60OverBpmWhateverTheLength(float seconds, int bpm, int index, float start)
    {
        using var world = new TestWorld();
        // Beat 7 at 175 BPM starts at 7 * 60 / 175 = 2.4 s. A negative index is not clamped: beat
        // -2 starts a second before zero.
        Assert.Equal(start, RunRig.MakeSong(seconds, bpm).BeatStartTime(index), 4);
    }

    [Fact]
    public void StarsRoundTripUnderTheNameAndLeaveOtherSongsAlone()
    {
        using var world = new TestWorld();
        var song = RunRig.MakeSong(10f, 120, "Neon Run");
        // This name is the start of the other one, so a key matched by prefix would leak stars
        // between them.
        var other = RunRig.MakeSong(10f, 120, "Neon");
        song.LoadStars();
        Assert.Equal(0, song.stars);

        song.stars = 2;
        song.SaveStars();
        // Cleared in memory, so the 2 checked below can only come from the preferences.
        song.stars = 0;
        song.LoadStars();
        other.LoadStars();

        Assert.Equal(2, song.stars);
        Assert.Equal(2, world.Prefs.Ints["Neon RunStars"]);
        Assert.Equal(0, other.stars);
        // Saving stars only sets the value; it must not flush the preferences itself.
        Assert.Equal(0, world.Prefs.FlushCount);
    }
}
