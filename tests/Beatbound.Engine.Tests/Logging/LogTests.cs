using System.Text;
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder dir = new("bb-log-");

    public LogTests()
    {
        Log.ClearSinks();
        Log.ResetCounts();
    }

    private string LogPath => Path.Combine(dir, "beatbound.log");

    public void Dispose()
    {
        Log.ClearSinks();
        dir.Dispose();
    }

    private sealed class FailingSink(Exception error) : ILogSink
    {
        public void Write(LogLevel level, string message) => throw error;
    }

    private sealed class FailingWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");
    }

    [Theory]
    [InlineData(typeof(IOException))]
    [InlineData(typeof(ObjectDisposedException))]
    [InlineData(typeof(InvalidOperationException))]
    public void ASinkThatThrowsCostsItsLineNeverTheGame(Type error)
    {
        var memory = new MemoryLogSink();
        Log.AddSink(new FailingSink((Exception)Activator.CreateInstance(error, "disk full")!));
        Log.AddSink(memory);

        Log.Error("first");
        Log.Warning("second");

        Assert.Equal(["first", "second"], memory.Lines.Select(l => l.Message));
        Assert.Equal(2, Log.SinkFailures);
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void AWriterOnAFullDiskCountsItsFailures()
    {
        var sink = new TextWriterLogSink(new FailingWriter(), LogLevel.Info, flushEachLine: true);
        Log.AddSink(sink);

        Log.Error("the game stopped on an error");
        Log.Info("and again");

        Assert.Equal(2, sink.Failures);
        Assert.Equal(0, Log.SinkFailures);
    }

    [Fact]
    public void TheFileKeepsThisRunAndTheOneBefore()
    {
        for (var run = 1; run <= 3; run++)
        {
            using var sink = FileLogSink.Open(LogPath);
            sink.Write(LogLevel.Info, $"run {run}");
        }

        Assert.Equal("[info] run 3\n", File.ReadAllText(LogPath));
        Assert.Equal("[info] run 2\n", File.ReadAllText(LogPath + FileLogSink.OlderSuffix));
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void TheFileStopsAtItsCapWithOneLineSayingSo()
    {
        using (var sink = FileLogSink.Open(LogPath, maxBytes: 1000))
        {
            for (var i = 0; i < 200; i++)
            {
                sink.Write(LogLevel.Info, $"frame {i} was slow");
            }
        }

        var text = File.ReadAllText(LogPath);
        Assert.InRange(text.Length, 900, 1100);
        Assert.StartsWith("[info] frame 0 was slow\n", text, StringComparison.Ordinal);
        Assert.EndsWith("later lines are not kept.\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void ALinkPlantedAsTheLogIsNeverWrittenThrough()
    {
        var target = Path.Combine(dir, "bashrc");
        File.WriteAllText(target, "mine\n");
        File.CreateSymbolicLink(LogPath, target);

        using (var sink = FileLogSink.Open(LogPath))
        {
            sink.Write(LogLevel.Info, "echo planted");
        }

        Assert.Equal("mine\n", File.ReadAllText(target));
        Assert.Equal("[info] echo planted\n", File.ReadAllText(LogPath));
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(LogPath));
    }

    [Fact]
    public void LinesOfAnyLengthComeOutWholeAndARepeatedLineAllocatesNothing()
    {
        var longLine = new string('é', 700) + " end";
        using (var sink = FileLogSink.Open(LogPath))
        {
            sink.Write(LogLevel.Info, "Beat!!!");
            sink.Write(LogLevel.Warning, longLine);
            sink.Write(LogLevel.Info, "Beat!!!");
            var before = ThreadAllocations.Start();
            sink.Write(LogLevel.Info, "Beat!!!");
            Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
            sink.Write(LogLevel.Error, "♪ after");
        }

        Assert.Equal($"[info] Beat!!!\n[warning] {longLine}\n[info] Beat!!!\n[info] Beat!!!\n[error] ♪ after\n", File.ReadAllText(LogPath, Encoding.UTF8));
    }
}
