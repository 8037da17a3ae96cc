/*
 * Queues screenshot requests on RaylibScreenCapture and lets SaveAll write them, with a callback
 * standing for the encoded frame, so no window is needed. The log is shared by the whole process,
 * so the sink is added in the constructor and removed in Dispose.
 */
using Beatbound.Engine;
using Beatbound.Raylib;
using Beatbound.Testing;

namespace Beatbound.App.Tests.Raylib;

public sealed class RaylibScreenCaptureTests : IDisposable
{
    private readonly TempFolder dir = new("bb-shots-");
    private readonly MemoryLogSink log = new();

    public RaylibScreenCaptureTests()
    {
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        dir.Dispose();
    }

    [Fact]
    public void EveryWaitingRequestGetsTheFrameOnceAndALinkAtOneNameStopsOnlyThatOne()
    {
        var victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "the player's own file");
        var linked = Path.Combine(dir, "linked.png");
        File.CreateSymbolicLink(linked, victim);
        var capture = new RaylibScreenCapture();
        // The link is queued before the good name, so the second file shows that a refusal does
        // not end the loop.
        capture.CaptureScreenshot(linked);
        capture.CaptureScreenshot(Path.Combine(dir, "shot.png"));
        var encoded = 0;

        capture.SaveAll(() =>
        {
            encoded++;
            return [1, 2, 3];
        });

        // Two requests share one encoding, and the refused one is dropped from the queue too, not
        // kept for another try.
        Assert.Equal(1, encoded);
        Assert.Equal(0, capture.PendingCount);
        Assert.Equal("the player's own file", File.ReadAllText(victim));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(dir, "shot.png")));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("linked.png", StringComparison.Ordinal));
    }

    [Fact]
    public void AFrameThatCouldNotBeEncodedWritesNothingAndSaysSo()
    {
        var capture = new RaylibScreenCapture();
        capture.CaptureScreenshot(Path.Combine(dir, "shot.png"));

        capture.SaveAll(() => null);

        // The folder must hold nothing at all, so an empty or half-written file would fail as
        // well.
        Assert.Empty(Directory.GetFiles(dir));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }
}
