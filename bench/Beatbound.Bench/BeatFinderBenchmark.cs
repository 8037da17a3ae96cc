using Beatbound.Audio.Beats;
using Beatbound.Testing;
using BenchmarkDotNet.Attributes;

namespace Beatbound.Bench;

/// <summary>Finding the beat of four minutes of a drum loop at 44.1 kHz stereo, read from memory in blocks.</summary>
[MemoryDiagnoser]
public class BeatFinderBenchmark
{
    private float[] stereo = [];

    [GlobalSetup]
    public void Setup()
    {
        var mono = TestSignals.DrumLoop(123.4, 0.9, 240);
        stereo = new float[mono.Length * 2];
        for (var i = 0; i < mono.Length; i++)
        {
            stereo[2 * i] = mono[i];
            stereo[(2 * i) + 1] = mono[i];
        }
    }

    [Benchmark]
    public double FourMinutes() => BeatFinder.Analyse(new SampleBlockSource(stereo, 2, TestSignals.Rate)).Bpm;
}
