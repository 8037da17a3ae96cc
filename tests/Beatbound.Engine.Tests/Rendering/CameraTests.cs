/*
 * Checks that Camera.main follows the tag, the enabled flag and the loaded scene, and that reading
 * it repeatedly allocates nothing.
 */
using Beatbound.Engine.Tests.Support;
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void MainIsTheEnabledTaggedCameraOfTheOpenSceneAndCostsNoAllocation()
    {
        Camera tagged = null!;
        world.Engine.RegisterScene(0, "A", _ =>
        {
            // An untagged camera made first, so a lookup that simply took the first camera would
            // fail.
            new GameObject("Side").AddComponent<Camera>();
            tagged = new GameObject("Main") { tag = "MainCamera" }.AddComponent<Camera>();
        });
        world.Engine.RegisterScene(1, "B", _ => new GameObject("Empty"));
        world.Engine.LoadSceneNow(0);

        // This first read also keeps any one-time cost of the lookup out of the allocation count
        // begun below.
        Assert.Same(tagged, Camera.main);
        var before = ThreadAllocations.Start();
        for (var i = 0; i < 100; i++)
        {
            _ = Camera.main;
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        tagged.enabled = false;
        Assert.Null(Camera.main);
        tagged.enabled = true;
        Assert.Same(tagged, Camera.main);

        world.Engine.LoadSceneNow(1);
        Assert.Null(Camera.main);
    }
}
