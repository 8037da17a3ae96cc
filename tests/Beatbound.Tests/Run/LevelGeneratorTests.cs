/*
 * Checks where the level generator puts platforms, stars and lap starts, and how it reuses tiles.
 * Each test builds a RunRig around a song, calls StartWithSong to lay the first seven platforms,
 * then reads GetNextPlatform repeatedly. That property changes state on every read: it adds a
 * platform at the far end, drops the nearest one and advances platformIndex, so the newest tile is
 * the last entry of activePlatforms. Expected positions come from beat times multiplied by 10
 * units a second, plus 40 units for the hop between laps.
 */
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Tests.Run;

public class LevelGeneratorTests
{
    [Fact]
    public void WorkedExamplePlacesStarsAt72153237AndTheNextLapStartAt1240()
    {
        using var rig = new RunRig(RunRig.MakeSong(120f, 120));
        var gen = rig.Generator;
        gen.StartWithSong();

        // 120 s at 120 BPM is 240 beats of 0.5 s, and 0.5 s of travel at 10 units a second is a
        // spacing of 5.
        Assert.Equal(240, gen.beatPerSong);
        Assert.Equal(5f, gen.PlatformSpacing);
        Assert.Equal([72, 153, 237], gen.starBeats);

        var starIndices = new List<int>();
        var stars = 0;
        GameObject? start = null;
        while (gen.platformIndex <= 241)
        {
            // Read before the getter advances it, so this is the index of the platform about to be
            // placed.
            var placedIndex = gen.platformIndex;
            _ = gen.GetNextPlatform;
            var placed = gen.activePlatforms[^1];
            if (placedIndex < 240)
            {
                Assert.Equal(placedIndex * 5f, placed.transform.position.Z, 3);
            }

            // Stars carry no index of their own, so a rise in their number marks the platform just
            // placed as the one that got a star.
            var now = EngineObject.FindObjectsByType<Star>().Count;
            if (now > stars)
            {
                starIndices.Add(placedIndex);
                stars = now;
            }

            if (placed.name == "Start")
            {
                Assert.Null(start);
                start = placed;
                Assert.Equal(240, placedIndex);
            }
        }

        Assert.Equal([72, 153, 237], starIndices);
        Assert.NotNull(start);
        // Platform 240 would stand at 240 × 5 = 1200; the hop between laps adds 40. The next one
        // is again a plain 5 further on.
        Assert.Equal(1240f, start.transform.position.Z, 3);
        Assert.Equal(1245f, gen.activePlatforms[^1].transform.position.Z, 3);
    }

    [Fact]
    public void TheFirstFourPlatformsStandAtX0AndLaterOnesWithinTheWidth()
    {
        using var rig = new RunRig(levelWidth: 2f);
        var gen = rig.Generator;
        gen.StartWithSong();
        var xs = gen.activePlatforms.Select(p => p.transform.position.X).ToList();
        Assert.Equal([0f, 0f, 0f, 0f], xs.Take(4));
        // The window holds seven, so this looks at the last three only; one of them off centre is
        // enough to show that the sideways spread has begun.
        Assert.Contains(xs.Skip(4), x => x != 0f);

        for (var i = 0; i < 60; i++)
        {
            _ = gen.GetNextPlatform;
            Assert.InRange(gen.activePlatforms[^1].transform.position.X, -2f, 2f);
        }
    }

    [Fact]
    public void ASongShorterThanTheWindowEndsItsFirstLapOnTheFirstCall()
    {
        // 3 seconds at 60 BPM: 3 beats, against a window of 7.
        using var rig = new RunRig(RunRig.MakeSong(3f, 60));
        var gen = rig.Generator;
        gen.StartWithSong();
        var lastZ = gen.activePlatforms[^1].transform.position.Z;

        // Seven platforms are already down against a lap of three, so the first call only marks
        // the lap as over; the second places the "Start" tile.
        _ = gen.GetNextPlatform;
        Assert.True(gen.startNextLap);
        Assert.Equal(0, gen.lapPlatformCount);

        _ = gen.GetNextPlatform;
        var start = gen.activePlatforms[^1];
        Assert.Equal("Start", start.name);
        // Two calls add two spacings, but the 40-unit hop counts once, between the closing
        // platform and "Start".
        Assert.Equal(lastZ + (2 * gen.PlatformSpacing) + 40f, start.transform.position.Z, 3);
    }

    [Fact]
    public void EveryNewPlatformSwingsAtChance1ExceptTheLastOfTheFirstLap()
    {
        // 20 beats: index 19 closes the first lap.
        using var rig = new RunRig(RunRig.MakeSong(20f, 60), movingChance: 1f);
        var gen = rig.Generator;
        gen.StartWithSong();
        // The opening window is plain even at chance 1, so the swinging tiles begin at index 7.
        Assert.All(gen.activePlatforms, p => Assert.Equal("Untagged", p.tag));

        var kinds = new Dictionary<int, string>();
        // Thirty calls place indices 7 to 36, which takes in the lap's end at 19 and much of the
        // second lap.
        for (var i = 0; i < 30; i++)
        {
            var index = gen.platformIndex;
            _ = gen.GetNextPlatform;
            kinds[index] = gen.activePlatforms[^1].tag;
        }

        Assert.Equal("Untagged", kinds[19]);
        Assert.All(kinds.Where(k => k.Key != 19), k => Assert.Equal("Moving", k.Value));
    }

    [Fact]
    public void AtChance0ThePathStaysPlainAndTheWindowKeepsItsSize()
    {
        using var rig = new RunRig(movingChance: 0f);
        var gen = rig.Generator;
        gen.StartWithSong();
        for (var i = 0; i < 50; i++)
        {
            // The getter returns the platform that stood at index 2 before the call; once the
            // nearest is dropped it stands at index 1, and the count stays seven.
            var expected = gen.activePlatforms[2].transform;
            Assert.Same(expected, gen.GetNextPlatform);
            Assert.Equal(7, gen.activePlatforms.Count);
            Assert.Equal("Untagged", gen.activePlatforms[^1].tag);
        }
    }

    [Fact]
    public void ALeftPlatformGoesBackToThePoolOfItsKind()
    {
        using var rig = new RunRig(movingChance: 1f);
        var gen = rig.Generator;
        gen.StartWithSong();
        // Seven calls replace the whole window once, since each drops one plain tile and adds one
        // swinging tile.
        for (var i = 0; i < 7; i++)
        {
            _ = gen.GetNextPlatform;
        }

        // The window is all swinging tiles now; the seven plain ones went home.
        Assert.Equal(rig.PlainPool.transform.childCount, rig.PlainPool.available.Count);
        // Every swinging copy is out, so the one just left comes straight back as the new far platform.
        Assert.Empty(rig.MovingPool.available);
        var left = gen.activePlatforms[0];
        _ = gen.GetNextPlatform;
        Assert.Same(left, gen.activePlatforms[^1]);
    }

    [Fact]
    public void TenLapsOfAFastSongStayOnTheBeatGrid()
    {
        // 24 s at 175 BPM: 70 beats a lap, 24/70 × 10 units apart.
        using var rig = new RunRig(RunRig.MakeSong(24f, 175));
        var gen = rig.Generator;
        gen.StartWithSong();
        var spacing = 24.0 / 70 * 10;
        while (gen.platformIndex < 700)
        {
            _ = gen.GetNextPlatform;
        }

        var last = gen.activePlatforms[^1];
        // The last index is 699, and 699 / 70 in whole numbers is 9 hops: 699 × 3.42857 + 360 ≈
        // 2756.57. Two decimals of tolerance over ten laps would expose a rounding error that adds
        // up.
        var index = gen.platformIndex - 1;
        var expected = (index * spacing) + (index / 70 * 40.0);
        Assert.Equal(expected, last.transform.position.Z, 2);
    }

    // A lap is the whole beats from the first beat to the clip's end, one beat period apart; a
    // bundled song (first beat 0, whole beats) gives what it always gave.
    [Theory]
    [InlineData(120.0, 120.0, 0.0, 240)]
    [InlineData(30.3, 120.0, 0.0, 60)]
    [InlineData(29.999, 120.0, 0.0, 59)]
    [InlineData(30.3, 120.0, 1.37, 57)]
    [InlineData(61.7, 97.3, 0.412, 99)]
    public void LapsHoldTheWholeBeatsAfterTheFirstBeatOneBeatPeriodApart(double seconds, double bpm, double firstBeat, int beats)
    {
        // Beats are (length - first beat) × BPM / 60, rounded down: 30.3 s from 1.37 s at 120
        // gives 57.86, so 57. The 120 passed here is replaced by the case's own BPM on the next
        // line.
        var song = RunRig.MakeSong((float)seconds, 120);
        song.BPM = bpm;
        song.firstBeat = firstBeat;
        using var rig = new RunRig(song);
        var gen = rig.Generator;
        gen.StartWithSong();
        Assert.Equal(beats, gen.beatPerSong);
        // Runs three platforms into the third lap, so the last index is 2 × beats + 2 and two hops
        // are included.
        while (gen.platformIndex < (2 * beats) + 3)
        {
            _ = gen.GetNextPlatform;
        }

        // Platform i of a lap stands i beat periods of travel from the lap's first, and the next lap
        // starts one period and the long hop after the last.
        var spacing = 60.0 / bpm * 10;
        var last = gen.activePlatforms[^1];
        var index = gen.platformIndex - 1;
        var expected = (index * spacing) + (index / beats * 40.0);
        Assert.Equal(expected, last.transform.position.Z, 2);
        Assert.Equal(firstBeat + (5 * 60.0 / bpm), song.BeatStartTime(5), 9);
    }
    // Where the tempo changes, platform i stands as far from the lap's first as beat i of the map is
    // from its first beat; laps repeat the whole map.
    [Fact]
    public void APathFollowsEverySectionOfATempoMap()
    {
        var song = RunRig.MakeSong(60f, 120);
        // 0.5 s plus 40 beats of 0.5 s is 20.5 s, exactly where the second section starts, so the
        // first section ends on a whole beat.
        song.firstBeat = 0.5;
        song.laterSections = [new Beatbound.Audio.Beats.TempoSection(20.5, 150), new Beatbound.Audio.Beats.TempoSection(40.1, 96)];
        using var rig = new RunRig(song);
        var gen = rig.Generator;
        gen.StartWithSong();

        // 40 beats at 120, 49 at 150 (20.5 + 49 × 0.4 = 40.1), then (60 - 40.1) / 0.625 = 31.84: 31 whole beats.
        Assert.Equal(120, gen.beatPerSong);
        var z = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            z.Add(gen.activePlatforms[i].transform.position.Z);
        }

        while (gen.platformIndex < (2 * 120) + 3)
        {
            _ = gen.GetNextPlatform;
            z.Add(gen.activePlatforms[^1].transform.position.Z);
        }

        var lap = z[120] - z[0];
        // Picks the beats on both sides of each tempo change, at 40 and at 40 + 49 = 89, and the
        // ends of the lap, where a wrong period would show first.
        foreach (var beat in (int[])[1, 39, 40, 41, 88, 89, 90, 119])
        {
            Assert.Equal((song.BeatStartTime(beat) - song.BeatStartTime(0)) * 10, z[beat] - z[0], 2);
            Assert.Equal(z[beat] - z[0], z[120 + beat] - z[120], 2);
        }

        // From the last beat to the next lap is one more beat at the final tempo, 60 / 96 = 0.625
        // s, and the hop: (58.35 + 0.625) × 10 + 40 = 629.75.
        Assert.Equal((song.BeatStartTime(119) - song.BeatStartTime(0) + 0.625) * 10 + 40, lap, 2);
    }
}
