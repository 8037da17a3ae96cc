/*
 * Checks the pool that keeps tile copies ready: when it makes them, in which order it hands them
 * out and what a return resets. Reading the GetItem property takes a copy and ReturnItem gives it
 * back. Copies stay children of the pool while in use, so childCount tells how many were made and
 * available how many are idle.
 */
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Run;

public class PoolTests
{
    /// <summary>
    /// The amounts and the prefab are set inside the Build callback, so they are in place before
    /// the pool makes its first copies.
    /// </summary>
    private static Pool MakePool(TestWorld world, int startAmount, int perFrame = 0)
    {
        Pool? pool = null;
        world.Build(() =>
        {
            pool = new GameObject("Pool").AddComponent<Pool>();
            pool.startAmount = startAmount;
            pool.perFrame = perFrame;
            pool.itemPrefab = RunRig.Tile("Platform", moving: false);
        });
        return pool!;
    }

    [Fact]
    public void CreationMakesHiddenChildrenAndHandsThemOutOldestFirst()
    {
        using var world = new TestWorld();
        var pool = MakePool(world, 3);
        Assert.Equal(3, pool.transform.childCount);
        Assert.All(pool.available, go => Assert.False(go.activeSelf));

        var first = pool.transform.GetChild(0).gameObject;
        var item = pool.GetItem;
        Assert.Same(first, item);
        Assert.True(item.activeSelf);
    }

    /// <summary>
    /// At two a frame, five copies arrive as 2, 4, 5; with 0 they are made at once. Three early
    /// asks use up the first two and force a third, so one frame later 3 + 2 = 5 are made and 5 - 3
    /// = 2 are idle.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 5, 5, 5 })]
    [InlineData(2, 0, new[] { 2, 4, 5, 5 })]
    [InlineData(2, 3, new[] { 3, 5, 5 })] // the copy made for the third early ask counts towards the start amount
    public void WithCopiesPerFrameTheStartAmountIsMadeOverTheFirstFrames(int perFrame, int earlyAsks, int[] copiesAfterEachFrame)
    {
        using var world = new TestWorld();
        var pool = MakePool(world, 5, perFrame);
        for (var i = 0; i < earlyAsks; i++)
        {
            // Read only for its effect: the getter takes a copy out of the pool.
            _ = pool.GetItem;
        }

        var copies = new List<int> { pool.transform.childCount };
        for (var i = 1; i < copiesAfterEachFrame.Length; i++)
        {
            world.Step();
            copies.Add(pool.transform.childCount);
        }

        Assert.Equal(copiesAfterEachFrame, copies);
        Assert.Equal(5 - earlyAsks, pool.available.Count);
    }

    [Fact]
    public void AReturnedCopyIsReusedAndAnEmptyPoolGrowsByOne()
    {
        using var world = new TestWorld();
        var pool = MakePool(world, 1);
        var a = pool.GetItem;
        var b = pool.GetItem;
        Assert.NotSame(a, b);
        Assert.Equal(2, pool.transform.childCount);
        Assert.Empty(pool.available);

        pool.ReturnItem(a);
        Assert.Same(a, pool.GetItem);
        Assert.Equal(2, pool.transform.childCount);
    }

    [Fact]
    public void ReturnRestoresTheNameClearsAPendingPerfectAndLeavesTheCopyInPlace()
    {
        using var world = new TestWorld();
        var pool = MakePool(world, 1);
        var item = pool.GetItem;
        item.name = "Start";
        item.transform.position = new System.Numerics.Vector3(1, 2, 3);
        var anim = item.GetComponent<Animator>()!;
        // A perfect hit sets both triggers. The return clears only Perfect, which would otherwise
        // still be waiting when the tile is used again.
        item.GetComponent<Platform>()!.Hit(true);

        pool.ReturnItem(item);

        Assert.Equal("Platform", item.name);
        Assert.False(anim.IsTriggerSet("Perfect"));
        Assert.True(anim.IsTriggerSet("Hit"));
        // Unlike a freshly made copy, a returned one stays visible where it was.
        Assert.True(item.activeSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), item.transform.position);
    }
}
