using Beatbound.Engine;

namespace Beatbound.Engine.Tests.Rendering;

public sealed class TextureReadabilityTests
{
    [Fact]
    public void APlainApplyKeepsThePixelsAndSendsThemThroughTheBackendsOwnBuffer()
    {
        var t = new Texture2D(2, 2, "t");
        t.SetPixel(1, 1, Color.white);
        t.Apply();

        Assert.True(t.isReadable);
        Assert.Null(t.uploadBytes);
        Assert.Equal(Color.white, t.GetPixel(1, 1));
    }

    [Fact]
    public void NoLongerReadablePixelsBecomeUploadBytesAtOnceAndGoOnceUploaded()
    {
        var t = new Texture2D(2, 1, "t");
        t.SetPixel(0, 0, new Color(1f, 0f, 0.5f, 1f));
        t.SetPixel(1, 0, new Color(0f, 1f, 0f, 0.5f));
        var version = t.version;
        t.Apply(false, makeNoLongerReadable: true);

        Assert.False(t.isReadable);
        Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
        Assert.Equal([255, 0, 128, 255, 0, 255, 0, 128], t.uploadBytes);
        Assert.False(t.uploadOpaque);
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
