namespace Beatbound.Engine;

/// <summary>
/// A file's first bytes (an Ogg stream's header pages) followed by its bytes from a later offset on
/// (a page partway through): a decoder opened on it starts there as if the stream began there.
/// </summary>
internal sealed class SplicedStream(Stream file, long headEnd, long from) : Stream
{
    private long position;

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => headEnd + (file.Length - from);

    public override long Position
    {
        get => position;
        set => position = Math.Clamp(value, 0, Length);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (position >= Length || buffer.IsEmpty)
        {
            return 0;
        }

        var inHead = position < headEnd;
        var left = inHead ? headEnd - position : Length - position;
        file.Position = inHead ? position : from + (position - headEnd);
        var n = file.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
        position += n;
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
    {
        SeekOrigin.Current => position + offset,
        SeekOrigin.End => Length + offset,
        _ => offset,
    };

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
