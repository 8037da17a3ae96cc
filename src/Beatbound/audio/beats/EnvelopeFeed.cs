using System.Runtime.ExceptionServices;
using Beatbound.Engine;

namespace Beatbound.Audio.Beats;

/// <summary>
/// Feeds a whole stream to an onset envelope, a block at a time. A file long enough is decoded in
/// parts at once, one part per core, each with a reader of its own on the file. A part starts a few
/// envelope frames before the first frame it keeps, so each kept frame has the samples and the
/// history it has when the file is read straight through: the joined envelope is the same, frame for
/// frame, and so is everything found from it.
/// </summary>
public static class EnvelopeFeed
{
    public const int BlockFrames = 8192;

    private const int MaxParts = 8;

    // Shorter parts are not worth a decoder of their own.
    private const double MinPartSeconds = 20;

    /// <summary>How many parts a source is decoded in: 1 where it cannot be opened again.</summary>
    public static int PartsFor(IAudioBlockReader source)
    {
        if (source is not IReopenableAudio || source.SampleRate <= 0)
        {
            return 1;
        }

        var seconds = source.LengthFrames / (double)source.SampleRate;
        return (int)Math.Clamp(Math.Min(Environment.ProcessorCount, Math.Floor(seconds / MinPartSeconds)), 1, MaxParts);
    }

    /// <summary>
    /// Reads the source from its start to its end into a new envelope of the mix, or of one channel.
    /// Progress goes towards 0.95 as the frames are read, when the length is known.
    /// </summary>
    public static OnsetEnvelope Feed(IAudioBlockReader source, int channel, IProgress<double>? progress = null, CancellationToken cancel = default) =>
        Feed(source, channel, PartsFor(source), progress, cancel);

    /// <summary>The same in a given number of parts (1 reads straight through).</summary>
    public static OnsetEnvelope Feed(IAudioBlockReader source, int channel, int parts, IProgress<double>? progress, CancellationToken cancel)
    {
        var plan = parts > 1 && source is IReopenableAudio ? Plan(source, parts) : null;
        return plan == null ? Straight(source, channel, progress, cancel) : InParts(source, (IReopenableAudio)source, channel, plan, progress, cancel);
    }

    private static OnsetEnvelope Straight(IAudioBlockReader source, int channel, IProgress<double>? progress, CancellationToken cancel)
    {
        var envelope = new OnsetEnvelope(source.SampleRate, source.Channels, channel);
        var block = new float[BlockFrames * source.Channels];
        var total = source.LengthFrames;
        var lastReported = -1.0;
        int read;
        while ((read = source.Read(block)) > 0)
        {
            cancel.ThrowIfCancellationRequested();
            envelope.Push(block.AsSpan(0, read));
            if (progress != null && total > 0)
            {
                var done = Math.Min(1.0, envelope.FramesSeen / (double)total) * 0.95;
                if (done - lastReported >= 0.01)
                {
                    progress.Report(done);
                    lastReported = done;
                }
            }
        }

        return envelope;
    }

    // Each part: where it starts reading, the first envelope frame it keeps, how many it keeps (the
    // last part keeps all it finds) and the stream frame it reads to.
    private static (long Start, int From, int Keep, long Until)[]? Plan(IAudioBlockReader source, int parts)
    {
        var shape = new OnsetEnvelope(source.SampleRate, source.Channels);
        var step = shape.StepFrames;
        var warm = OnsetEnvelope.WarmUpFrames;
        var frames = ((source.LengthFrames - shape.WindowFrames) / step) + 1;
        if (frames < parts * 64L)
        {
            return null;
        }

        var plan = new (long Start, int From, int Keep, long Until)[parts];
        for (var k = 0; k < parts; k++)
        {
            var first = frames * k / parts;
            var next = frames * (k + 1) / parts;
            // The first part has the lead of silence before the stream's first frame.
            var from = k == 0 ? 0 : warm;
            var start = (first - from) * step;
            var last = k == parts - 1;
            var keep = last ? int.MaxValue : (int)(next - first) + (k == 0 ? shape.LeadFrames : 0);
            var until = last ? long.MaxValue : start + ((from + keep - (k == 0 ? shape.LeadFrames : 0) - 1L) * step) + shape.WindowFrames;
            plan[k] = (start, from, keep, until);
        }

        return plan;
    }

    private static OnsetEnvelope InParts(IAudioBlockReader source, IReopenableAudio files, int channel, (long Start, int From, int Keep, long Until)[] plan, IProgress<double>? progress, CancellationToken cancel)
    {
        var envelopes = new OnsetEnvelope?[plan.Length];
        var failures = new Exception?[plan.Length];
        long done = 0;
        var tasks = new Task[plan.Length];
        for (var k = 0; k < plan.Length; k++)
        {
            var index = k;
            tasks[k] = Task.Factory.StartNew(
                () =>
                {
                    try
                    {
                        envelopes[index] = ReadPart(index == 0 ? source : null, files, channel, plan[index], source, ref done, cancel);
                    }
                    catch (Exception e)
                    {
                        failures[index] = e;
                    }
                },
                CancellationToken.None,
                TaskCreationOptions.LongRunning,
                TaskScheduler.Default);
        }

        var all = Task.WhenAll(tasks);
        var total = source.LengthFrames;
        while (!all.Wait(progress != null ? 50 : Timeout.Infinite, CancellationToken.None))
        {
            progress?.Report(Math.Min(1.0, Interlocked.Read(ref done) / (double)total) * 0.95);
        }

        // Joined in order, as reading straight through would meet them: a part's failure is the
        // stream's, and a part that ended early (a file shorter than its header says, or damaged
        // there) ends the stream, whatever the later parts found.
        var joined = new OnsetEnvelope(source.SampleRate, source.Channels, channel);
        for (var k = 0; k < plan.Length; k++)
        {
            if (failures[k] is { } failure)
            {
                ExceptionDispatchInfo.Capture(failure).Throw();
            }

            var part = envelopes[k]!;
            var have = Math.Max(0, part.Values.Length - plan[k].From);
            var take = Math.Min(have, plan[k].Keep);
            joined.Append(part, Math.Min(plan[k].From, part.Values.Length), take, plan[k].Start + part.FramesSeen);
            if (take < plan[k].Keep && k < plan.Length - 1)
            {
                break;
            }
        }

        return joined;
    }

    private static OnsetEnvelope ReadPart(IAudioBlockReader? own, IReopenableAudio files, int channel, (long Start, int From, int Keep, long Until) part, IAudioBlockReader shape, ref long done, CancellationToken cancel)
    {
        var reader = own ?? files.OpenAgain();
        try
        {
            var envelope = new OnsetEnvelope(shape.SampleRate, shape.Channels, channel, fromStart: part.Start == 0);
            reader.Seek(part.Start);
            if (reader.PositionFrames != part.Start)
            {
                // The file ends before this part begins.
                return envelope;
            }

            var channels = reader.Channels;
            var block = new float[BlockFrames * channels];
            var at = part.Start;
            while (at < part.Until)
            {
                cancel.ThrowIfCancellationRequested();
                var want = (int)Math.Min(BlockFrames, part.Until - at) * channels;
                var read = reader.Read(block.AsSpan(0, want));
                if (read == 0)
                {
                    break;
                }

                envelope.Push(block.AsSpan(0, read));
                at += read / channels;
                Interlocked.Add(ref done, read / channels);
            }

            return envelope;
        }
        finally
        {
            if (own == null)
            {
                reader.Dispose();
            }
        }
    }
}
