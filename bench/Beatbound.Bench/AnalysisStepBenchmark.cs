using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Engine;
using BenchmarkDotNet.Attributes;

namespace Beatbound.Bench;

/// <summary>One analysis step on a playing song: spectrum, bands, onset, autocorrelator, beat score.</summary>
[MemoryDiagnoser]
public class AnalysisStepBenchmark
{
    private GameEngine engine = null!;
    private AudioSource source = null!;
    private AudioProcessor processor = null!;
    private float length;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        var score = SongScore.Parse(BundledScores.All[3].Score);
        var clip = new AudioClip("song", SongSynth.Render(score), 1, SongSynth.SampleRate);
        length = clip.length;
        var go = new GameObject("Track");
        source = go.AddComponent<AudioSource>();
        source.clip = clip;
        processor = go.AddComponent<AudioProcessor>();
        processor.Prepare(clip.frequency);
        source.time = 10f;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Shutdown();

    [Benchmark]
    public void AnalysisStep()
    {
        var t = source.time + (1f / 60f);
        source.time = t >= length ? 0f : t;
        processor.AnalyseFrame(source);
    }
}
