using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Testing;
using Xunit.Abstractions;

namespace Beatbound.Tests.Audio;

/// <summary>
/// Files of every format damaged inside their audio frames, past the header checks: playing them on the
/// silent backend (with seeks, as the run's lap restarts do), reading their spectrum window as the preview
/// and the visualiser do, and analysing them whole. None may throw or hang; a failure ends that stream.
/// </summary>
public sealed class DamagedAudioCorpusTests(ITestOutputHelper output) : IDisposable
{
    public const int CasesPerFormat = 250;

    private readonly TempFolder folder = new("bb-damaged-audio-");

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Formats => new(DamagedSounds.Extensions);

    [Theory]
    [MemberData(nameof(Formats))]
    public async Task FlippedBitsInTheFramesNeverStopPlayPreviewOrAnalysis(string extension)
    {
        var clean = DamagedSounds.Clean(extension);
        var path = folder.PathOf("mutant" + extension);
        var failures = new List<string>();
        var opened = 0;
        var stopped = 0;
        for (var seed = 0; seed < CasesPerFormat; seed++)
        {
            File.WriteAllBytes(path, DamagedSounds.Flipped(extension, clean, seed));
            var at = seed;
            (bool Opened, bool Failed) outcome;
            try
            {
                outcome = await Task.Run(() => Exercise(path, at)).WaitAsync(TimeSpan.FromSeconds(20));
            }
            catch (TimeoutException)
            {
                failures.Add($"seed {seed}: hung");
                break;
            }
            catch (Exception e)
            {
                failures.Add($"seed {seed}: {e}");
                continue;
            }

            var (open, failed) = outcome;
            opened += open ? 1 : 0;
            stopped += failed ? 1 : 0;
        }

        Assert.Empty(failures);

        // Most damage leaves the header whole, so most mutants really were played and analysed.
        Assert.True(opened > CasesPerFormat / 2, $"only {opened} of {CasesPerFormat} opened");
        output.WriteLine($"{extension}: {CasesPerFormat} cases, {opened} opened, {stopped} stopped on damage");
    }

    [Fact]
    public void DamageMarksTheClipAndNoNewReaderOpens()
    {
        var clean = DamagedSounds.Clean(".flac");
        var path = folder.PathOf("bad.flac");
        for (var seed = 0; seed < 400; seed++)
        {
            File.WriteAllBytes(path, DamagedSounds.Flipped(".flac", clean, seed));
            if (!AudioFiles.TryProbe(path, out var info, out _))
            {
                continue;
            }

            var clip = AudioClip.Streamed("bad", path, info);
            using var reader = clip.OpenReader()!;
            var block = new float[4096];
            while (reader.Read(block) > 0)
            {
            }

            if (clip.DecodeFailure == null)
            {
                continue;
            }

            Assert.NotNull(((GuardedBlockReader)reader).Failure);
            Assert.Null(clip.OpenReader());
            Assert.Equal(0, reader.Read(block));
            return;
        }

        Assert.Fail("no mutant failed to decode past its header");
    }

    private static (bool Opened, bool Failed) Exercise(string path, int seed)
    {
        if (!AudioFiles.TryProbe(path, out var info, out _))
        {
            return (false, false);
        }

        var random = new Random(seed);

        // Played, with a jump back to a start and one to the middle.
        var played = AudioClip.Streamed("played", path, info);
        var backend = new NullAudioBackend();
        var voice = backend.CreateVoice(played);
        voice.Play();
        for (var frame = 0; frame < 120 && voice.IsPlaying; frame++)
        {
            backend.Update(1f / 60f);
            if (frame == 10)
            {
                voice.Time = 0;
            }
            else if (frame == 20)
            {
                voice.Time = played.length * random.NextDouble();
            }
        }

        backend.Dispose();

        // The preview's window, at the loop's start and on from there, then back to the loop's start.
        var previewed = AudioClip.Streamed("previewed", path, info);
        using (var window = new SpectrumWindow(previewed))
        {
            var loopStart = (long)(previewed.samplesPerChannel * 0.25);
            for (var step = 0; step < 40; step++)
            {
                window.Read(loopStart + (step * 400), 512, out _);
            }

            window.Read(loopStart, 512, out _);
        }

        // Analysed whole, as `beatbound analyse` does.
        var analysed = AudioClip.Streamed("analysed", path, info);
        var result = OfflineAnalysis.Run(analysed, 60);
        Assert.Equal((int)Math.Floor(analysed.length * 60.0), result.frames);
        return (true, played.DecodeFailure != null || previewed.DecodeFailure != null || analysed.DecodeFailure != null);
    }
}
