namespace Beatbound.App;

/// <summary>
/// Bytes allocated per frame over the last quarter of a run, in a fixed-size table: frames are summed in
/// blocks, and when the table fills, neighbouring blocks merge and each block holds twice the frames. The
/// figure is the exact mean over whole blocks covering the last quarter, give or take one block (at most
/// 1/256 of the run).
/// </summary>
public sealed class AllocationTail
{
    private const int BlockCount = 1024;

    private readonly long[] blocks = new long[BlockCount];
    private long blockSize = 1;
    private int fullBlocks;
    private long current;
    private long inCurrent;

    public long Count { get; private set; }

    public void Record(long bytes)
    {
        current += bytes;
        inCurrent++;
        Count++;
        if (inCurrent < blockSize)
        {
            return;
        }

        if (fullBlocks == BlockCount)
        {
            for (var i = 0; i < BlockCount / 2; i++)
            {
                blocks[i] = blocks[2 * i] + blocks[2 * i + 1];
            }

            Array.Clear(blocks, BlockCount / 2, BlockCount / 2);
            fullBlocks = BlockCount / 2;
            blockSize *= 2;

            // The open block is now half of a larger one and goes on filling.
            return;
        }

        blocks[fullBlocks++] = current;
        current = 0;
        inCurrent = 0;
    }

    public double SteadyBytesPerFrame()
    {
        if (Count == 0)
        {
            return 0;
        }

        var take = Math.Max(1, Count / 4);
        var first = (int)((Count - take + blockSize - 1) / blockSize);
        var sum = current;
        for (var i = first; i < fullBlocks; i++)
        {
            sum += blocks[i];
        }

        var frames = Count - (long)first * blockSize;
        return frames <= 0 ? 0 : (double)sum / frames;
    }
}
