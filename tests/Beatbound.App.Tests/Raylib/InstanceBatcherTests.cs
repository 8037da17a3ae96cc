/*
 * Feeds InstanceBatcher tagged instances with a key and a depth, then reads back the order in
 * which they would be drawn. A frame is Clear, any number of Add calls, then Build, after which
 * Batches holds runs that index into Instances. Ids recovers the tags of one run and Keys the
 * order of the runs, so the tests can check both levels of sorting.
 */
using System.Numerics;
using Beatbound.Raylib;
using Beatbound.Testing;

namespace Beatbound.App.Tests.Raylib;

public sealed class InstanceBatcherTests
{
    /// <summary>
    /// The first number of a key is its pass, and passes are drawn in rising order: 0 solid, 1
    /// shadow, 2 glass. Keys that differ in any one member, such as Unlit, get separate batches.
    /// </summary>
    private static readonly InstanceBatcher.BatchKey SolidBox = new(0, 0, 1, Unlit: false, FarToNear: false);
    private static readonly InstanceBatcher.BatchKey SolidSphere = new(0, 1, 1, Unlit: false, FarToNear: false);
    private static readonly InstanceBatcher.BatchKey SolidBoxUnlit = new(0, 0, 1, Unlit: true, FarToNear: false);
    private static readonly InstanceBatcher.BatchKey GlassBox = new(2, 0, 1, Unlit: false, FarToNear: true);
    private static readonly InstanceBatcher.BatchKey Shadow = new(1, 4, 1, Unlit: true, FarToNear: true);

    // The instance's colour carries an id, so the tests can see where each one went.
    private static MeshInstance Tagged(int id) => new() { Color = new Vector4(id, 0f, 0f, 1f) };

    private static int[] Ids(InstanceBatcher b, InstanceBatcher.Batch batch)
    {
        var ids = new int[batch.Count];
        for (var i = 0; i < batch.Count; i++)
        {
            // A float holds these small whole numbers exactly, so the cast gives back the id that
            // Tagged stored.
            ids[i] = (int)b.Instances[batch.First + i].Color.X;
        }

        return ids;
    }

    private static List<InstanceBatcher.BatchKey> Keys(InstanceBatcher b)
    {
        var keys = new List<InstanceBatcher.BatchKey>();
        foreach (var batch in b.Batches)
        {
            keys.Add(batch.Key);
        }

        return keys;
    }

    [Fact]
    public void OneBatchPerKeyInPassOrderKeepingFirstSeenOrderInsideAPass()
    {
        var b = new InstanceBatcher();
        b.Add(GlassBox, Tagged(1), 5f);
        b.Add(SolidSphere, Tagged(2), 5f);
        b.Add(Shadow, Tagged(3), 5f);
        b.Add(SolidBox, Tagged(4), 5f);
        b.Add(SolidSphere, Tagged(5), 6f);
        b.Add(SolidBoxUnlit, Tagged(6), 5f);
        b.Build();

        // GlassBox was added first but comes last, because its pass is 2. The three solid keys all
        // have a nearest depth of 5, and that tie leaves them in the order they were first seen.
        Assert.Equal([SolidSphere, SolidBox, SolidBoxUnlit, Shadow, GlassBox], Keys(b));
        Assert.Equal([2, 5], Ids(b, b.Batches[0]));
        Assert.Equal(6, b.Instances.Length);

        // The runs of the batches tile the instance list.
        var next = 0;
        foreach (var batch in b.Batches)
        {
            Assert.Equal(next, batch.First);
            next += batch.Count;
        }

        Assert.Equal(6, next);
    }

    [Fact]
    public void SolidBatchesGoNearestFirstAndSeeThroughOnesKeepTheirOrder()
    {
        // A far road seen first still comes after the tiles standing on it, so their pixels hide it.
        var road = new InstanceBatcher.BatchKey(0, 0, 7, Unlit: false, FarToNear: false);
        var glassSphere = new InstanceBatcher.BatchKey(2, 1, 1, Unlit: false, FarToNear: true);
        var b = new InstanceBatcher();
        b.Add(road, Tagged(1), 60f);
        b.Add(GlassBox, Tagged(2), 40f);
        b.Add(SolidBox, Tagged(3), 30f);
        b.Add(glassSphere, Tagged(4), 5f);
        b.Add(SolidSphere, Tagged(5), 12f);
        b.Add(SolidBox, Tagged(6), 4f);
        b.Build();

        // In the solid pass the nearest instance of each batch decides: box 4, sphere 12, road 60.
        // In the glass pass the box at 40 stays ahead of the sphere at 5 because it was seen
        // first.
        Assert.Equal([SolidBox, SolidSphere, road, GlassBox, glassSphere], Keys(b));
        Assert.Equal([6, 3], Ids(b, b.Batches[0]));
        Assert.Equal([1], Ids(b, b.Batches[2]));
    }

    /// <summary>
    /// The depths are 10, 30 and -2 for ids 1, 2 and 3. A negative depth sorts as the nearest, so
    /// near to far gives 3, 1, 2 and far to near the reverse.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 3, 1, 2 })]
    [InlineData(true, new[] { 2, 1, 3 })]
    public void SolidThingsGoNearToFarAndSeeThroughThingsFarToNear(bool farToNear, int[] expected)
    {
        var key = farToNear ? GlassBox : SolidBox;
        var b = new InstanceBatcher();
        b.Add(key, Tagged(1), 10f);
        b.Add(key, Tagged(2), 30f);
        b.Add(key, Tagged(3), -2f);
        b.Build();

        Assert.Equal(expected, Ids(b, b.Batches[0]));
    }

    [Fact]
    public void GrowsPastItsFirstSizeAndStartsEmptyAfterClear()
    {
        var b = new InstanceBatcher();
        // The second round reuses the same batcher, so anything left over from the first would
        // raise the counts above 700 and 40.
        for (var frame = 0; frame < 2; frame++)
        {
            b.Clear();
            for (var i = 0; i < 700; i++)
            {
                b.Add(new InstanceBatcher.BatchKey(0, i % 40, 1, false, false), Tagged(i), i);
            }

            b.Build();
            Assert.Equal(700, b.Instances.Length);
            Assert.Equal(40, b.Batches.Length);
            // The depth equals the id, so the batch with nearest depth 7 is at index 7. It holds
            // 7, 47, 87 and so on up to 687, 18 ids in rising order.
            Assert.Equal(Enumerable.Range(0, 700).Where(i => i % 40 == 7), Ids(b, b.Batches[7]));
        }

        b.Clear();
        b.Build();
        Assert.Equal(0, b.Instances.Length);
        Assert.Equal(0, b.Batches.Length);
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        var b = new InstanceBatcher();
        void Frame()
        {
            b.Clear();
            for (var i = 0; i < 300; i++)
            {
                b.Add(i % 3 == 0 ? GlassBox : SolidBox, Tagged(i), 300 - i);
            }

            b.Build();
        }

        // The first frame may allocate while the buffers grow to size. The second has the same
        // load, so it must fit in what is already there.
        Frame();
        var before = ThreadAllocations.Start();
        Frame();
        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // exact comparison.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
