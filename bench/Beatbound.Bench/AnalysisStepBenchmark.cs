using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Engine;
using BenchmarkDotNet.Attributes;

namespace Beatbound.Bench;

/// <summary>
/// One analysis step on a playing song: a frame of playback on the silent backend (the spectrum reads the
/// samples played), then spectrum, bands, onset, autocorrelator, beat score.
/// </summary>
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
        engine = StandardEngine.Create();
        var score = SongScore.Parse(BundledScores.All[3].Score);
        var clip = new AudioClip("song", SongSynth.Render(score), 1, SongSynth.SampleRate);
        length = clip.length;
        var go = new GameObject("Track");
        source = go.AddComponent<AudioSource>();
        source.clip = clip;
        processor = go.AddComponent<AudioProcessor>();
        processor.Prepare(clip.frequency);
        source.time = 10f;
        source.Play();
        for (var i = 0; i < 10; i++)
        {
            AudioSystem.Backend.Update(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Shutdown();

    [Benchmark]
    public void AnalysisStep()
    {
        AudioSystem.Backend.Update(1f / 60f);
        if (source.time >= length - 1f)
        {
            source.time = 1f;
        }

        processor.AnalyseFrame(source);
    }
}
