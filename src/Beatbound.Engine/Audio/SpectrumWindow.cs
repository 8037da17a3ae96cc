namespace Beatbound.Engine;

/// <summary>
/// The samples around a play position, read from a clip's stream for the spectrum: 2 × bins frames
/// centred on the position, silence before the start and after the end. As the song plays the window
/// slides forward: the frames it already holds are kept and only the new ones are read, so no decoder
/// ever seeks back. Nothing is allocated after the first call.
/// </summary>
public sealed class SpectrumWindow(AudioClip clip) : IDisposable
{
    private IAudioBlockReader? reader;
    private bool failed;
    private float[] frames = [];

    // The file frame held at frames[heldOffset], and how many frames from there hold file samples.
    private long heldStart;
    private int heldOffset;
    private int heldFrames;

    public AudioClip Clip => clip;

    /// <summary>Interleaved samples of 2 × bins frames from centre − bins; false when the clip cannot be read.</summary>
    public bool Read(long centreFrame, int bins, out ReadOnlySpan<float> window)
    {
        window = default;
        if (failed)
        {
            return false;
        }

        reader ??= clip.OpenReader();
        if (reader == null)
        {
            failed = true;
            return false;
        }

        var channels = reader.Channels;
        var size = 2 * bins;
        if (frames.Length != size * channels)
        {
            frames = new float[size * channels];
            heldFrames = 0;
        }

        var start = centreFrame - bins;
        var firstReal = Math.Max(0, start);
        var lead = (int)Math.Min(size, firstReal - start);

        // Keep what overlaps the last window; the reader stands just after it.
        var kept = 0;
        if (heldFrames > 0 && firstReal >= heldStart && firstReal < heldStart + heldFrames && reader.PositionFrames == heldStart + heldFrames)
        {
            var shift = (int)(firstReal - heldStart);
            kept = Math.Min(heldFrames - shift, size - lead);
            Array.Copy(frames, (heldOffset + shift) * channels, frames, lead * channels, kept * channels);
        }
        else if (lead < size && firstReal < reader.LengthFrames)
        {
            reader.Seek(firstReal);
        }

        var filled = (lead + kept) * channels;
        while (filled < frames.Length && lead < size)
        {
            var got = reader.Read(frames.AsSpan(filled));
            if (got == 0)
            {
                break;
            }

            filled += got;
        }

        heldStart = firstReal;
        heldOffset = lead;
        heldFrames = (filled / channels) - lead;
        Array.Clear(frames, 0, lead * channels);
        Array.Clear(frames, filled, frames.Length - filled);
        window = frames;
        return true;
    }

    public void Dispose()
    {
        reader?.Dispose();
        reader = null;
    }
}
