/*
 * Follows a 2 by 1 texture through painting, Apply and ReleaseUploadBytes in both pixel formats.
 * Float textures hold colours and expose no upload bytes while readable; byte textures hold the
 * upload bytes themselves. Applying with makeNoLongerReadable leaves either format with upload
 * bytes alone, and releasing those leaves nothing to read or send.
 */
using Beatbound.Engine;

namespace Beatbound.Engine.Tests.Rendering;

public sealed class TextureReadabilityTests
{
    private static readonly Color Pink = new(1f, 0f, 0.5f, 1f);
    private static readonly Color HalfGreen = new(0f, 1f, 0f, 0.5f);

    /// <summary>
    /// Returns the texture before any Apply, so each test chooses how it is applied.
    /// </summary>
    private static Texture2D Painted(TextureFormat format)
    {
        var t = new Texture2D(2, 1, format, "t");
        t.SetPixel(0, 0, Pink);
        t.SetPixel(1, 0, HalfGreen);
        return t;
    }

    [Fact]
    public void FloatPixelsReadBackAsGivenAndAreUploadedThroughTheBackendsOwnBuffer()
    {
        var t = Painted(TextureFormat.RGBAFloat);
        t.Apply();

        Assert.True(t.isReadable);
        Assert.Null(t.uploadBytes);
        Assert.Equal(HalfGreen, t.GetPixel(1, 0));
        Assert.Equal([Pink, HalfGreen], t.pixels);
    }

    [Fact]
    public void BytePixelsAreTheUploadBytesAndReadBackRounded()
    {
        var t = Painted(TextureFormat.RGBA32);
        t.Apply();

        Assert.True(t.isReadable);
        Assert.Equal([255, 0, 128, 255, 0, 255, 0, 128], t.uploadBytes);
        // The read-back colour is 128/255, not the 0.5 that was set, because a byte texture keeps
        // only the rounded value.
        Assert.Equal(Color.FromBytes(255, 0, 128), t.GetPixel(0, 0));
        Assert.Throws<InvalidOperationException>(() => t.pixels);

        // A readable texture keeps them after an upload, to be changed and uploaded again.
        t.ReleaseUploadBytes();
        // Fill comes after the release and without another Apply, so the bytes must have survived
        // the release to show the new white.
        t.Fill(Color.white);
        Assert.Equal(Enumerable.Repeat((byte)255, 8), t.uploadBytes!);
    }

    [Theory]
    [InlineData(TextureFormat.RGBAFloat)]
    [InlineData(TextureFormat.RGBA32)]
    public void NoLongerReadablePicturesKeepOnlyTheirUploadBytesAndThoseUntilUploaded(TextureFormat format)
    {
        var t = Painted(format);
        // Taken after painting, so the differences below count Apply calls alone: one for the
        // first and one more for the second, even though that one has no bytes to send.
        var version = t.version;
        t.Apply(false, makeNoLongerReadable: true);

        Assert.False(t.isReadable);
        Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
        Assert.Throws<InvalidOperationException>(() => t.SetPixel(0, 0, Pink));
        Assert.Equal([255, 0, 128, 255, 0, 255, 0, 128], t.uploadBytes);
        Assert.Equal(version + 1, t.version);

        t.ReleaseUploadBytes();
        Assert.Null(t.uploadBytes);

        // Applied again, it has nothing new to send and stays unreadable.
        t.Apply();
        Assert.False(t.isReadable);
        Assert.Null(t.uploadBytes);
        Assert.Equal(version + 2, t.version);
    }
}
