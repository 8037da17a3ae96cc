namespace Beatbound.Engine;

/// <summary>
/// A reader that a damaged file cannot turn into a crash: the first decode failure in a read or a seek
/// ends the stream there (every later read gives 0) and is kept as the reason, on the clip too when
/// there is one, so whoever plays it can stop that song and say why. What a decoder hands back is
/// checked as well: never more samples than the buffer holds, always whole frames.
/// </summary>
public sealed class GuardedBlockReader(IAudioBlockReader inner, AudioClip? clip = null) : IAudioBlockReader
{
    private readonly int channels = Math.Max(1, inner.Channels);

    public int SampleRate => inner.SampleRate;

    public int Channels => inner.Channels;

    public long LengthFrames => inner.LengthFrames;

    public long PositionFrames => Failure == null ? inner.PositionFrames : Math.Min(stoppedAt, inner.LengthFrames);

    /// <summary>Why the stream ended early, or null while it reads.</summary>
    public string? Failure { get; private set; }

    private long stoppedAt;

    public int Read(Span<float> buffer)
    {
        if (Failure != null)
        {
            return 0;
        }

        try
        {
            var got = inner.Read(buffer);
            if (got < 0 || got > buffer.Length)
            {
                Fail("the decoder returned " + got + " samples for a buffer of " + buffer.Length);
                return 0;
            }

            return got - (got % channels);
        }
        catch (Exception e) when (IsFailure(e))
        {
            Fail(e.GetType().Name + ": " + e.Message);
            return 0;
        }
    }

    public void Seek(long frame)
    {
        if (Failure != null)
        {
            return;
        }

        try
        {
            inner.Seek(frame);
        }
        catch (Exception e) when (IsFailure(e))
        {
            Fail(e.GetType().Name + ": " + e.Message);
        }
    }

    public void Dispose()
    {
        try
        {
            inner.Dispose();
        }
        catch (Exception e) when (IsFailure(e))
        {
            // Closing a damaged file's decoder is no reason to stop anything.
        }
    }

    /// <summary>Every way a managed decoder fails on bytes it did not expect.</summary>
    public static bool IsFailure(Exception e) =>
        AudioFiles.IsDecodeFailure(e) || e is OutOfMemoryException or ArithmeticException or KeyNotFoundException or InvalidCastException;

    private void Fail(string reason)
    {
        try
        {
            stoppedAt = inner.PositionFrames;
        }
        catch (Exception e) when (IsFailure(e))
        {
            stoppedAt = 0;
        }

        Failure = reason;
        clip?.MarkUndecodable(reason);
    }
}
