/*
 * Checks which boxes and spheres ViewVolume.MayShow lets through for a known camera, and the depth
 * it reports. Volume builds that camera, with fog off unless a distance is given, and Box makes
 * the world matrix of a unit cube scaled to size, turned and moved. The expected results follow
 * from plain geometry: at depth 10 the view reaches about 5.77 up and down and 3.25 to each side.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Raylib;

namespace Beatbound.App.Tests.Raylib;

public sealed class ViewVolumeTests
{
    private const float Aspect = 540f / 960f;

    // Eye at the origin looking along +z, 60° vertically, portrait; fog of the sky's colour ends at 85.
    private static ViewVolume Volume(float fogHidesFrom = float.PositiveInfinity) =>
        new(Vector3.Zero, Quaternion.Identity, 60f, Aspect, 0.3f, 1000f, fogHidesFrom);

    /// <summary>
    /// Vectors are rows here, so the factors apply from left to right. Scaling must come first, or
    /// a turned box would be stretched along the world's axes instead of its own.
    /// </summary>
    private static Matrix4x4 Box(Vector3 at, Vector3 size, float yawDegrees = 0f) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, yawDegrees, 0f)) * Matrix4x4.CreateTranslation(at);

    /// <summary>
    /// The float is the distance from which fog hides things. The long wall spans x from -58 to -2,
    /// and -2 is inside the 3.25 seen at depth 10. The road starts at z -5, behind the eye, and
    /// still shows. The last box starts at 80, before the fog's 85, while the backdrop starts at
    /// 149.95.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> Boxes => new()
    {
        { "ahead", new Vector3(0f, 0f, 10f), Vector3.One, float.PositiveInfinity, true },
        { "behind the eye", new Vector3(0f, 0f, -5f), Vector3.One, float.PositiveInfinity, false },
        { "closer than the near plane", new Vector3(0f, 0f, 0.1f), new Vector3(0.1f), float.PositiveInfinity, false },
        { "past the far plane", new Vector3(0f, 0f, 1200f), Vector3.One, float.PositiveInfinity, false },
        { "far off to the left", new Vector3(-20f, 0f, 10f), Vector3.One, float.PositiveInfinity, false },
        { "far off to the right", new Vector3(20f, 0f, 10f), Vector3.One, float.PositiveInfinity, false },
        { "above", new Vector3(0f, 15f, 10f), Vector3.One, float.PositiveInfinity, false },
        { "below", new Vector3(0f, -15f, 10f), Vector3.One, float.PositiveInfinity, false },

        // Wide enough that an edge pokes into view, although its centre is well outside.
        { "a long wall whose end reaches in", new Vector3(-30f, 0f, 10f), new Vector3(56f, 1f, 1f), float.PositiveInfinity, true },
        { "a road from under the eye to far ahead", new Vector3(0f, -3f, 80f), new Vector3(8f, 0.2f, 170f), 85f, true },
        { "a backdrop past the fog", new Vector3(0f, 0f, 150f), new Vector3(300f, 180f, 0.1f), 85f, false },
        { "the same backdrop with no fog", new Vector3(0f, 0f, 150f), new Vector3(300f, 180f, 0.1f), float.PositiveInfinity, true },
        { "a box reaching back into the fog's reach", new Vector3(0f, 0f, 100f), new Vector3(1f, 1f, 40f), 85f, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void BoxesShowWhenAnyPartIsInView(string what, Vector3 at, Vector3 size, float fog, bool shows)
    {
        Assert.True(Volume(fog).MayShow(Box(at, size)) == shows, what);
    }

    [Fact]
    public void ATurnedBoxIsTestedAsItStands()
    {
        // Lying along the view it stays outside on the right; turned across it, it reaches into view.
        var along = Box(new Vector3(6f, 0f, 10f), new Vector3(0.5f, 0.5f, 9f));
        var across = Box(new Vector3(6f, 0f, 10f), new Vector3(0.5f, 0.5f, 9f), yawDegrees: 90f);
        // Lying along the view, the box's inner side is at x 5.75, while the view is just 4.7 wide
        // to each side even at the box's far end, z 14.5. Turned, it reaches in to x 1.5 at depth
        // 10.
        Assert.False(Volume().MayShow(along));
        Assert.True(Volume().MayShow(across));
    }

    [Fact]
    public void TheVolumeTurnsWithTheCamera()
    {
        var lookingRight = new ViewVolume(new Vector3(0f, 0f, 0f), Rotation.Euler(0f, 90f, 0f), 60f, Aspect, 0.3f, 1000f);
        Assert.True(lookingRight.MayShow(new Vector3(10f, 0f, 0f), 0.5f));
        Assert.False(lookingRight.MayShow(new Vector3(0f, 0f, 10f), 0.5f));
        // Depth is measured along the camera's view direction, which the 90° yaw has turned to +x,
        // so it is 10 here and not the point's z of 0.
        Assert.Equal(10f, lookingRight.DepthOf(new Vector3(10f, 0f, 0f)), 3);
    }

    /// <summary>
    /// The near side of the sphere decides: 85.4 - 0.5 is 84.9, still before the fog's 85, but 86 -
    /// 0.5 is 85.5 and hidden.
    /// </summary>
    [Theory]
    [InlineData(84f, 0.5f, true)]
    [InlineData(85.4f, 0.5f, true)]
    [InlineData(86f, 0.5f, false)]
    public void ParticlesPastTheFogAreHidden(float distance, float radius, bool shows) =>
        Assert.Equal(shows, Volume(85f).MayShow(new Vector3(0f, 0f, distance), radius));
}
