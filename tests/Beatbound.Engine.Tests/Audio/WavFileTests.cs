/*
 * Exercises WavFile from both ends: samples encoded to 16-bit bytes must decode back to
 * themselves, a hand-assembled float file must decode despite an extra chunk, and bad input must
 * be refused with a reason.
 */
using System.Buffers.Binary;
using Beatbound.Engine;

namespace Beatbound.Engine.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void SixteenBitRoundTrip()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var bytes = WavFile.Encode16(samples, 2, 22050);
        Assert.True(WavFile.TryDecode(bytes, out var back, out var channels, out var rate, out _));
        Assert.Equal(2, channels);
        Assert.Equal(22050, rate);
        Assert.Equal(samples.Length, back.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            // Compared to three decimals because 16-bit storage rounds: one step is about 0.00003,
            // too small to show here.
            Assert.Equal(samples[i], back[i], 3);
        }
    }

    [Fact]
    public void ReadsFloatDataAfterOtherChunks()
    {
        var bytes = WavFile.Encode16([0f], 1, 8000).ToList();

        // Make it 32-bit float with one sample and put a LIST chunk before the data.
        var header = bytes.Take(36).ToArray();
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), 3);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 32);
        // The LIST chunk declares 3 bytes but carries a fourth, since RIFF pads odd chunks to an
        // even length; a decoder that skips just 3 would miss the data chunk.
        var list = "LIST"u8.ToArray().Concat(BitConverter.GetBytes(3)).Concat(new byte[] { 1, 2, 3, 0 });
        var data = "data"u8.ToArray().Concat(BitConverter.GetBytes(4)).Concat(BitConverter.GetBytes(0.75f));
        var file = header.Concat(list).Concat(data).ToArray();
        Assert.True(WavFile.TryDecode(file, out var s, out _, out _, out var error), error);
        Assert.Equal([0.75f], s);
    }

    /// <summary>
    /// The second input has the RIFF and WAVE marks but no chunks, so it passes the first check and
    /// fails at the next.
    /// </summary>
    [Theory]
    [InlineData("not audio at all", "not a RIFF WAVE file")]
    [InlineData("RIFF\0\0\0\0WAVE", "no format chunk")]
    public void RejectsWhatItCannotRead(string content, string reason)
    {
        Assert.False(WavFile.TryDecode(System.Text.Encoding.ASCII.GetBytes(content), out _, out _, out _, out var error));
        Assert.Equal(reason, error);
    }
}
