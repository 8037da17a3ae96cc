using Beatbound.Engine;

namespace Beatbound.Engine.Tests.Rendering;

public sealed class TextureReadabilityTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void PixelsAreFreedAfterUploadOnlyWhenAskedFor(bool makeNoLongerReadable, bool readableAfter)
    {
        var t = new Texture2D(2, 2, "t");
        t.SetPixel(1, 1, Color.white);
        t.Apply(false, makeNoLongerReadable);

        // Until a backend has the pixels, they stay.
        Assert.True(t.isReadable);
        t.ReleasePixelsIfUnreadable();

        Assert.Equal(readableAfter, t.isReadable);
        if (readableAfter)
        {
            Assert.Equal(Color.white, t.GetPixel(1, 1));
        }
        else
        {
            Assert.Throws<InvalidOperationException>(() => t.GetPixel(1, 1));
        }
    }

    [Fact]
    public void APlainApplyKeepsThePixelsOfAnEarlierRequestGone()
    {
        var t = new Texture2D(1, 1, "t");
        t.Apply(false, makeNoLongerReadable: true);
        var version = t.version;
        t.Apply();
        Assert.Equal(version + 1, t.version);
        t.ReleasePixelsIfUnreadable();
        Assert.False(t.isReadable);
    }
}
