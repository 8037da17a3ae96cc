namespace Beatbound.Raylib;

/// <summary>
/// Groups a frame's mesh instances into batches, one per pass, mesh, texture and lighting, so each batch
/// is one instanced draw call. Batches come out pass by pass. Solid batches go nearest first, by their
/// nearest instance, so a large far batch (the road) comes after what stands on it and the depth test skips
/// its hidden pixels; see-through batches keep the order they were first seen. Inside a batch, solid things
/// are ordered near to far and see-through things far to near (so they blend over what is behind them). Arrays are kept between frames, so a
/// frame allocates nothing once the scene's largest frame has been seen.
/// </summary>
public sealed class InstanceBatcher
{
    private MeshInstance[] pending = new MeshInstance[256];
    private int[] pendingBatch = new int[256];
    private float[] pendingDepth = new float[256];
    private int[] order = new int[256];
    private float[] keys = new float[256];
    private MeshInstance[] instances = new MeshInstance[256];
    private Batch[] batches = new Batch[16];
    private int[] cursor = new int[16];
    private int[] next = new int[16];
    private int pendingCount;
    private int batchCount;

    /// <summary>What one draw call shares. Higher passes draw later.</summary>
    public readonly record struct BatchKey(int Pass, int Mesh, uint Texture, bool Unlit, bool FarToNear);

    public struct Batch
    {
        public BatchKey Key;
        public int First;
        public int Count;

        /// <summary>The depth of the batch's nearest instance.</summary>
        public float Nearest;
    }

    /// <summary>The instances in draw order, after <see cref="Build"/>.</summary>
    public ReadOnlySpan<MeshInstance> Instances => instances.AsSpan(0, pendingCount);

    /// <summary>The batches in draw order, after <see cref="Build"/>; each names its run of <see cref="Instances"/>.</summary>
    public ReadOnlySpan<Batch> Batches => batches.AsSpan(0, batchCount);

    public void Clear()
    {
        pendingCount = 0;
        batchCount = 0;
    }

    /// <summary>Adds an instance; depth is its distance along the view, used for ordering inside its batch.</summary>
    public void Add(in BatchKey key, in MeshInstance instance, float depth)
    {
        var b = BatchOf(key);
        if (pendingCount == pending.Length)
        {
            var size = pending.Length * 2;
            Array.Resize(ref pending, size);
            Array.Resize(ref pendingBatch, size);
            Array.Resize(ref pendingDepth, size);
            Array.Resize(ref order, size);
            Array.Resize(ref keys, size);
            Array.Resize(ref instances, size);
        }

        pending[pendingCount] = instance;
        pendingBatch[pendingCount] = b;
        pendingDepth[pendingCount] = depth;
        pendingCount++;
        batches[b].Count++;
        batches[b].Nearest = MathF.Min(batches[b].Nearest, depth);
    }

    /// <summary>Orders the batches and the instances inside them.</summary>
    public void Build()
    {
        // Stable: by pass, then solid batches nearest first; otherwise a batch keeps its first-seen place.
        // Instances still name batches by their first-seen index, so remember where each one went.
        for (var i = 0; i < batchCount; i++)
        {
            batches[i].First = i;
        }

        for (var i = 1; i < batchCount; i++)
        {
            var b = batches[i];
            var j = i - 1;
            while (j >= 0 && GoesAfter(batches[j], b))
            {
                batches[j + 1] = batches[j];
                j--;
            }

            batches[j + 1] = b;
        }

        var start = 0;
        for (var i = 0; i < batchCount; i++)
        {
            cursor[batches[i].First] = i;
        }

        for (var i = 0; i < batchCount; i++)
        {
            batches[i].First = start;
            start += batches[i].Count;
        }

        // cursor[first-seen index] is the batch's place; turn it into the next free slot of that batch.
        for (var i = 0; i < batchCount; i++)
        {
            next[i] = batches[cursor[i]].First;
        }

        for (var i = 0; i < pendingCount; i++)
        {
            var seen = pendingBatch[i];
            var slot = next[seen]++;
            order[slot] = i;
            keys[slot] = batches[cursor[seen]].Key.FarToNear ? -pendingDepth[i] : pendingDepth[i];
        }

        for (var i = 0; i < batchCount; i++)
        {
            if (batches[i].Count > 1)
            {
                Array.Sort(keys, order, batches[i].First, batches[i].Count);
            }
        }

        for (var i = 0; i < pendingCount; i++)
        {
            instances[i] = pending[order[i]];
        }
    }

    private static bool GoesAfter(in Batch a, in Batch b)
    {
        if (a.Key.Pass != b.Key.Pass)
        {
            return a.Key.Pass > b.Key.Pass;
        }

        return !a.Key.FarToNear && !b.Key.FarToNear && a.Nearest > b.Nearest;
    }

    private int BatchOf(in BatchKey key)
    {
        for (var i = 0; i < batchCount; i++)
        {
            if (batches[i].Key == key)
            {
                return i;
            }
        }

        if (batchCount == batches.Length)
        {
            Array.Resize(ref batches, batchCount * 2);
            Array.Resize(ref cursor, batchCount * 2);
            Array.Resize(ref next, batchCount * 2);
        }

        batches[batchCount] = new Batch { Key = key, Nearest = float.PositiveInfinity };
        return batchCount++;
    }
}
