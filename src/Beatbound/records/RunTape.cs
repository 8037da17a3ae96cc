using Beatbound.Run;

namespace Beatbound.Records;

/// <summary>
/// One run as recorded: the song, the path's seed, the frame time and steering of every step from the
/// path's layout, the steps where play was pressed or a revive came, and what the run came to.
/// </summary>
public sealed class RunTape
{
    public RunTape(int capacity = 0)
    {
        DeltaTimes = new float[capacity];
        Steering = new float[capacity];
    }

    public SongIdentity Song { get; set; }

    public int Seed { get; set; }

    /// <summary>When the run ended, in UTC.</summary>
    public DateTime Date { get; set; }

    public RunResult Result { get; set; }

    /// <summary>Frame times of the steps: entry i is step i + 1.</summary>
    public float[] DeltaTimes { get; private set; }

    /// <summary>Sideways position of the ball after the steering of each step.</summary>
    public float[] Steering { get; private set; }

    public int Count { get; private set; }

    public List<(int Step, RunMark Mark)> Marks { get; } = [];

    /// <summary>Game seconds of all the steps.</summary>
    public double Seconds
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < Count; i++)
            {
                sum += DeltaTimes[i];
            }

            return sum;
        }
    }

    public void Clear()
    {
        Count = 0;
        Marks.Clear();
    }

    /// <summary>Adds a step; the buffers double when full, so a long run costs a few copies, not one a frame.</summary>
    public void Add(float deltaTime, float steering)
    {
        if (Count == DeltaTimes.Length)
        {
            var size = Math.Max(1024, DeltaTimes.Length * 2);
            var dts = DeltaTimes;
            var steers = Steering;
            Array.Resize(ref dts, size);
            Array.Resize(ref steers, size);
            DeltaTimes = dts;
            Steering = steers;
        }

        DeltaTimes[Count] = deltaTime;
        Steering[Count] = steering;
        Count++;
    }

    /// <summary>A copy of exactly the steps taken, to hand to the writer while this one records the next run.</summary>
    public RunTape Snapshot()
    {
        var copy = new RunTape(Count) { Song = Song, Seed = Seed, Date = Date, Result = Result };
        Array.Copy(DeltaTimes, copy.DeltaTimes, Count);
        Array.Copy(Steering, copy.Steering, Count);
        copy.Count = Count;
        copy.Marks.AddRange(Marks);
        return copy;
    }
}
