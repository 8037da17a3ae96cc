using System.Globalization;
using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Testing;

namespace Beatbound.Bench;

/// <summary>
/// `heard RECORDING DATA_DIR SONG [RATE]`: the landing clicks in a recording of the null sink's monitor
/// (16-bit stereo, what parec writes) against the beats of the song the run played, as the bench script
/// <c>as-heard.sh</c> records them. Prints one JSON line; with HEARD_OFFSETS=FILE each click's time in the
/// recording and its offset go to FILE, one a line.
/// </summary>
public static class HeardRun
{
    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: heard RECORDING DATA_DIR SONG [RATE]");
            return 2;
        }

        var rate = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 44100;
        var songs = SongLibrary.LoadFolder(Path.Combine(args[1], SongLibrary.FolderName)).Songs;
        var song = songs[int.Parse(args[2], CultureInfo.InvariantCulture)];
        var raw = File.ReadAllBytes(args[0]);
        var r = Measure(raw, rate, song);
        var inv = CultureInfo.InvariantCulture;
        if (Environment.GetEnvironmentVariable("HEARD_OFFSETS") is { Length: > 0 } dump)
        {
            File.WriteAllLines(dump, r.OffsetsMs.Select((x, i) => r.AtSeconds[i].ToString("F3", inv) + " " + x.ToString("F3", inv)));
        }

        Console.WriteLine(string.Create(inv, $"{{\"song\":\"{song.name}\",\"bpm\":{song.BPM},\"laps\":{r.Laps},\"beats\":{r.Beats},\"disturbed\":{r.Disturbed},\"clicks\":{r.Clicks},\"meanMs\":{r.MeanMs:F3},\"p95Ms\":{r.P95Ms:F3},\"maxMs\":{r.MaxMs:F3},\"within5Ms\":{r.WithinFiveMs:F3},\"lapStartsMs\":[{string.Join(",", r.LapStartOffsetsMs.Select(x => x.ToString("F3", inv)))}]}}"));
        return 0;
    }

    public static HeardTiming.Result Measure(byte[] raw, int rate, Song song) =>
        HeardTiming.Measure(HeardTiming.MonoFromS16Stereo(raw), rate, song.song!, song.BPM, song.firstBeat, EffectSounds.Blop);
}
