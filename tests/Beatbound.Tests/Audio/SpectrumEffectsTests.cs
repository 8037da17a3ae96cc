/*
 * Checks the bars that follow the music's spectrum: how far they move per call, and how they
 * listen to an AudioProcessor. The first test calls ScaleBars directly with made-up levels. The
 * other two build a scene with a processor, step once so the effects are subscribed, then invoke
 * the processor's events by hand and read the bar heights and the log.
 */
using System.Numerics;
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Audio;

public sealed class SpectrumEffectsTests
{
    /// <summary>
    /// Makes one row of flat bars. The expected heights in the tests rest on heightScale 10 and a
    /// starting Y of 0, while the X of 3 and Z of 5 differ from barWidth so that a test can see
    /// them overwritten.
    /// </summary>
    private static SpectrumEffects Bars(int count = 12)
    {
        var fx = new GameObject("Visualiser").AddComponent<SpectrumEffects>();
        fx.heightScale = 10f;
        fx.barWidth = 0.7f;
        for (var i = 0; i < count; i++)
        {
            var bar = new GameObject("Bar");
            bar.transform.localScale = new Vector3(3f, 0f, 5f);
            fx.bars.Add(bar);
        }

        return fx;
    }

    [Fact]
    public void BarsEaseAFifthOfTheWayTowardsTheScaledLevel()
    {
        using var world = new TestWorld();
        var fx = Bars();
        var levels = new float[12];
        levels[0] = 0.5f;
        // Level 0.5 times heightScale 10 gives a target of 5. The first call moves from 0 by 5 / 5
        // to 1.0, and the second from 1.0 by (5 - 1) / 5 to 1.8.
        fx.ScaleBars(levels);
        Assert.Equal(1.0f, fx.bars[0].transform.localScale.Y, 5);
        fx.ScaleBars(levels);
        Assert.Equal(1.8f, fx.bars[0].transform.localScale.Y, 5);

        // Level 0 shrinks by a fifth a frame, never below 0.
        levels[0] = 0f;
        fx.ScaleBars(levels);
        Assert.Equal(1.44f, fx.bars[0].transform.localScale.Y, 5);

        // The other axes take the bar width, whatever they were.
        Assert.All(fx.bars, b => Assert.Equal(new Vector3(0.7f, b.transform.localScale.Y, 0.7f), b.transform.localScale));
        Assert.Equal(0f, fx.bars[5].transform.localScale.Y);
    }

    [Fact]
    public void SubscribesAtStartAndLogsEveryBeat()
    {
        using var world = new TestWorld();
        AudioProcessor? processor = null;
        SpectrumEffects? fx = null;
        world.Build(() =>
        {
            var go = new GameObject("Analyser");
            // A tenth of a second of silence. The log count below must be exactly 2, so a beat
            // raised by the processor itself would fail the test.
            go.AddComponent<AudioSource>().clip = new AudioClip("c", new float[4410], 1, 44100);
            processor = go.AddComponent<AudioProcessor>();
            fx = Bars();
        });
        world.Step();
        Assert.Equal(1, processor!.onBeat.ListenerCount);
        Assert.Equal(1, processor.onSpectrum.ListenerCount);

        processor.onBeat.Invoke();
        processor.onBeat.Invoke();
        Assert.Equal(2, world.LogSink.Count("Beat!!!"));

        var levels = new float[12];
        Array.Fill(levels, 0.5f);
        processor.onSpectrum.Invoke(levels);
        // The last of the 12 bars is checked, so a loop that stops short of the end is noticed.
        // From 0 towards 5, one call gives 1.0.
        Assert.Equal(1.0f, fx!.bars[11].transform.localScale.Y, 5);
    }

    [Fact]
    public void ThreeRowsOfBarsLogEachBeatOnce()
    {
        using var world = new TestWorld();
        AudioProcessor? processor = null;
        world.Build(() =>
        {
            var go = new GameObject("Analyser");
            go.AddComponent<AudioSource>().clip = new AudioClip("c", new float[4410], 1, 44100);
            processor = go.AddComponent<AudioProcessor>();
            Bars();
            Bars();
            Bars();
        });
        world.Step();
        // Each row needs its own spectrum listener to move its bars, but a beat must give one log
        // line however many rows there are.
        Assert.Equal(3, processor!.onSpectrum.ListenerCount);

        processor.onBeat.Invoke();
        Assert.Equal(1, world.LogSink.Count("Beat!!!"));
    }
}
