/*
 * Checks which of three forms a music source takes: a path to play from, WAV bytes in memory, or
 * only a reason why there is neither. The choice depends on whether the clip is in memory or
 * streamed from a file, and on whether the temp folder can be written to. Disposing a source must
 * remove the copy it made, but never the clip's own file.
 */
using Beatbound.Engine;
using Beatbound.Raylib.Audio;
using Beatbound.Testing;

namespace Beatbound.App.Tests.Audio;

/// <summary>Where the window's music comes from, above all when the temp folder takes no more files (a full disk).</summary>
public sealed class MusicStreamSourceTests : IDisposable
{
    private readonly TempFolder dir = new("bb-music-");
    private readonly MemoryLogSink log = new();

    /// <summary>
    /// The log is shared by the whole process, so the sink added here has to be removed in Dispose,
    /// or it would go on collecting lines from later tests.
    /// </summary>
    public MusicStreamSourceTests() => Log.AddSink(log);

    private string WritableTemp => Directory.CreateDirectory(Path.Combine(dir, "temp")).FullName;

    // Below a file, nothing can be made: the same refusal as a full disk, without needing one.
    private string FullTemp
    {
        get
        {
            var file = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(file, "");
            return Path.Combine(file, "temp");
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        dir.Dispose();
    }

    private static AudioClip Tone() => new("tone", [.. Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f) * 0.5f)], 1, 44100);

    private AudioClip StreamedWav(string fileName)
    {
        var path = Path.Combine(dir, fileName);
        WavFile.Write16(path, Tone().samples, 1, 44100);
        // Probing succeeds for song.audio as well, so the format is read from the content and not
        // from the extension.
        Assert.True(AudioFiles.TryProbe(path, out var info, out var reason), reason);
        return AudioClip.Streamed("streamed", path, info);
    }

    [Fact]
    public void AClipInMemoryPlaysFromATempCopyThatGoesWithTheSource()
    {
        var temp = WritableTemp;
        string copy;
        using (var source = MusicStreamSource.For(Tone(), temp))
        {
            copy = Assert.Single(Directory.GetFiles(temp));
            Assert.Equal(copy, source.Path);
            Assert.Null(source.Wav);
        }

        // The copy was there while the source lived, so disposing the source is what deleted it.
        Assert.False(File.Exists(copy));
    }

    [Fact]
    public void WithNoRoomForACopyAClipInMemoryPlaysFromWavBytesInMemoryWithoutAWarning()
    {
        using var source = MusicStreamSource.For(Tone(), FullTemp);

        Assert.Null(source.Path);
        Assert.Null(source.Problem);
        // Decoding shows that the bytes are a complete WAV file: all 4410 samples of the tone, in
        // mono at 44100 Hz.
        Assert.True(WavFile.TryDecode(source.Wav, out var samples, out var channels, out var rate, out var error), error);
        Assert.Equal((4410, 1, 44100), (samples.Length, channels, rate));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Both files hold the same bytes and differ only in extension. The .wav plays in place and
    /// needs no temp folder; the other needs a copy, which cannot be made here.
    /// </summary>
    [Theory]
    [InlineData("song.wav", true)]
    [InlineData("song.audio", false)]
    public void AStreamedClipPlaysFromItsOwnFileOrElseFromACopyAndWithoutRoomForOneItHasOnlyAReason(string fileName, bool own)
    {
        var clip = StreamedWav(fileName);

        using var source = MusicStreamSource.For(clip, FullTemp);

        Assert.Null(source.Wav);
        if (own)
        {
            Assert.Equal(clip.filePath, source.Path);
        }
        else
        {
            Assert.Null(source.Path);
            Assert.Contains("could be written", source.Problem, StringComparison.Ordinal);
        }

        // Disposed early so that the file can be checked afterwards. The using disposes it again
        // at the end, so a second Dispose must do no harm.
        source.Dispose();
        Assert.True(File.Exists(clip.filePath));
    }
}
