namespace Beatbound.Testing;

/// <summary>
/// The audio files kept with the tests (Fixtures/Audio, made by its make.py), and the signal the lossless
/// ones hold, made again here so a decoder's every sample can be checked against it.
/// </summary>
public static class FixtureSignal
{
    /// <summary>The path of a kept audio file, copied next to the test assembly.</summary>
    public static string Audio(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Audio", name);
        return File.Exists(path) ? path : throw new FileNotFoundException($"no audio fixture {name}: make it with Fixtures/Audio/make.py", path);
    }

    /// <summary>
    /// Two sine tones a channel, rounded to whole numbers of <paramref name="bits"/> bits and given back as
    /// floats, interleaved: channel c sounds 440 + 110c Hz and 1234 + 50c Hz. The same as make.py's.
    /// </summary>
    public static float[] Tones(int rate, int channels, int bits, double seconds)
    {
        var frames = (int)Math.Round(seconds * rate, MidpointRounding.ToEven);
        var full = Math.Pow(2, bits - 1);
        var o = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                var a = 0.3 * Math.Sin(2 * Math.PI * (440 + (110 * c)) * i / rate);
                var b = 0.15 * Math.Sin(2 * Math.PI * (1234 + (50 * c)) * i / rate);
                o[(i * channels) + c] = (float)(Math.Floor(((a + b) * full) + 0.5) / full);
            }
        }

        return o;
    }
}
