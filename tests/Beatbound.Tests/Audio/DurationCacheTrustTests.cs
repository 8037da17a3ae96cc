/*
 * Checks that a song's length comes from its WAV file when the cached entry holds impossible or
 * mismatched values. The folder is loaded once, the cache file is overwritten with a bad entry,
 * and the folder is loaded again.
 */
using System.Globalization;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.Tests.Audio;

/// <summary>The durations cache is a file like any other: a damaged or edited entry never outranks the clip's header.</summary>
public sealed class DurationCacheTrustTests : IDisposable
{
    private readonly TempFolder folder = new("bb-durations-");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("Wav", 8000, 1, 1L)]
    [InlineData("Wav", 8000, 1, 0L)]
    [InlineData("Wav", 8000, 1, -80000L)]
    [InlineData("Wav", int.MaxValue, 1, 80000L)]
    [InlineData("Wav", 8000, 0, 80000L)]
    [InlineData("Mp3", 8000, 1, 0L)]
    [InlineData("Mp3", int.MaxValue, 1, 80000L)]
    public void AnEntryPastAHeadersLimitsIsReadAgainFromTheFile(string format, int rate, int channels, long frames)
    {
        WavFile.Write16(Path.Combine(folder, "a.wav"), new float[8000 * 10], 1, 8000);
        File.WriteAllText(Path.Combine(folder, SongManifest.FileName), "Mine | a.wav | 120\n");
        Assert.True(SongLibrary.LoadFolder(folder, []).Songs[0].IsPlayable);

        // The entry carries the file's true size and write time, so it is not out of date by
        // those; only the format, rate, channels and frames are wrong.
        var info = new FileInfo(Path.Combine(folder, "a.wav"));
        File.WriteAllText(Path.Combine(folder, SongDurationCache.FileName), string.Join('\t',
            "a.wav", info.Length.ToString(CultureInfo.InvariantCulture), info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture),
            format, rate.ToString(CultureInfo.InvariantCulture), channels.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture)) + "\n");

        var song = SongLibrary.LoadFolder(folder, []).Songs[0];

        Assert.True(song.IsPlayable, song.unavailable);
        // 80000 frames at 8000 a second make 10 seconds. Believing the first row's single frame
        // would give 0.000125.
        Assert.Equal(10f, song.ClipLength, 3);
    }
}
