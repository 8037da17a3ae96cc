/*
 * Exercises the Unix socket in the data folder through which a second start reaches the first.
 * Most tests hold both ends in one process: TryStart opens the listening side, AskToRaise plays
 * the second start, and TakeRaiseRequest is what the frame loop would poll. Others put a bare
 * socket, a plain file or a symbolic link at the same path to see how each side copes. The last
 * test does it with two real game processes on a virtual display and follows the result through
 * stderr and the log file.
 */
using System.Net.Sockets;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

/// <summary>
/// A second start on a data folder asks the window already running there to come forward; what it hears
/// back decides whether it leaves quietly or says why it cannot start.
/// </summary>
public sealed class InstanceListenerTests : IDisposable
{
    /// <summary>
    /// Patience is handed to AskToRaise as its time limit; Long is for real game processes, which
    /// have to start up first.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    private readonly TempFolder dir = new("bb-instance-");

    public void Dispose() => dir.Dispose();

    private string SocketPath => Path.Combine(dir.Dir, InstanceListener.FileName);

    [Fact]
    public void ARequestIsAnsweredAndSeenOnceByTheFrameLoop()
    {
        using var listener = InstanceListener.TryStart(dir.Dir);
        Assert.NotNull(listener);
        // Nothing has asked yet, so this rules out a flag that starts out set. Taking a request
        // also clears it, which is why the second take further down is false.
        Assert.False(listener.TakeRaiseRequest());

        Assert.Equal(InstanceAnswer.Raised, InstanceListener.AskToRaise(dir.Dir, Patience));
        Assert.True(listener.TakeRaiseRequest());
        Assert.False(listener.TakeRaiseRequest());

        // It keeps listening for the next start.
        Assert.Equal(InstanceAnswer.Raised, InstanceListener.AskToRaise(dir.Dir, Patience));
        Assert.True(listener.TakeRaiseRequest());
    }

    // Each way the other side can fail to answer, with nothing raised on our side.
    [Theory]
    [InlineData("no socket", InstanceAnswer.NoListener)]
    [InlineData("a dead game's socket", InstanceAnswer.NoAnswer)]
    [InlineData("a game that never accepts", InstanceAnswer.NoAnswer)]
    [InlineData("a game that accepts and never answers", InstanceAnswer.NoAnswer)]
    [InlineData("a plain file", InstanceAnswer.NoAnswer)]
    public async Task WhereNobodyAnswersTheSecondStartIsToldWhy(string situation, InstanceAnswer expected)
    {
        // Made for every row but bound only in some: for "no socket" and "a plain file" it never
        // touches the path.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (situation)
        {
            case "a dead game's socket":
                // Bind creates the socket file, but without Listen a connection is refused, just
                // as with a file whose process has gone.
                socket.Bind(new UnixDomainSocketEndPoint(SocketPath));
                break;
            case "a game that never accepts":
            case "a game that accepts and never answers":
                socket.Bind(new UnixDomainSocketEndPoint(SocketPath));
                // The system completes connections into the backlog without an Accept, so the
                // asking side gets through and then waits for an answer that never comes.
                socket.Listen(1);
                break;
            case "a plain file":
                File.WriteAllText(SocketPath, "not a socket");
                break;
        }

        Socket? accepted = null;
        // Accept blocks, so it runs on another thread. The accepted socket is kept until the end,
        // because closing it early would look like a hang-up instead of silence.
        var accepting = situation == "a game that accepts and never answers" ? Task.Run(() => accepted = socket.Accept()) : Task.CompletedTask;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var answer = InstanceListener.AskToRaise(dir.Dir, Patience);

        Assert.Equal(expected, answer);
        // The limit is 2 + 3 = 5 seconds: the silent rows may use up the whole patience, and the
        // rest is slack for a slow machine.
        Assert.True(clock.Elapsed < Patience + TimeSpan.FromSeconds(3), $"took {clock.Elapsed}");
        // Only NoAnswer has something to explain; for NoListener the text must be empty.
        Assert.Equal(expected == InstanceAnswer.NoAnswer, InstanceListener.Explain(answer).Length > 0);
        // Closed before the wait so that an Accept still pending can end. The empty continuation
        // swallows its exception or the timeout, as neither is under test.
        socket.Dispose();
        await accepting.WaitAsync(Patience).ContinueWith(_ => { }, TaskScheduler.Default);
        accepted?.Dispose();
    }

    [Fact]
    public void ADeadGamesSocketIsReplacedAndTheSocketGoesWhenTheGameDoes()
    {
        // A killed game leaves its socket file; a socket closed here would take its file along, so the file
        // steps aside while it closes.
        var aside = SocketPath + ".aside";
        using (var dead = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            dead.Bind(new UnixDomainSocketEndPoint(SocketPath));
            dead.Listen(1);
            File.Move(SocketPath, aside);
        }

        File.Move(aside, SocketPath);
        Assert.Equal(InstanceAnswer.NoAnswer, InstanceListener.AskToRaise(dir.Dir, Patience));

        // Asking in vain must leave the stale file in place; replacing it is left to TryStart.
        Assert.True(File.Exists(SocketPath));
        var listener = InstanceListener.TryStart(dir.Dir);
        Assert.NotNull(listener);
        Assert.Equal(InstanceAnswer.Raised, InstanceListener.AskToRaise(dir.Dir, Patience));

        // Disposed by hand rather than with using, since the clean-up of the socket file is what
        // the next lines check.
        listener.Dispose();
        Assert.False(File.Exists(SocketPath));
        Assert.Equal(InstanceAnswer.NoListener, InstanceListener.AskToRaise(dir.Dir, Patience));
    }

    [Fact]
    public void ALinkPlantedAsTheSocketIsTakenAwayNotFollowed()
    {
        var victim = Path.Combine(dir.Dir, "victim");
        File.WriteAllText(victim, "the player's own file");
        File.CreateSymbolicLink(SocketPath, victim);

        using var listener = InstanceListener.TryStart(dir.Dir);

        Assert.NotNull(listener);
        Assert.Equal("the player's own file", File.ReadAllText(victim));
        // A null LinkTarget shows that the path itself is no longer a link, while the check above
        // shows that its target was not written to.
        Assert.Null(new FileInfo(SocketPath).LinkTarget);
    }

    [Fact]
    public void ABadRequestRaisesNothing()
    {
        using var listener = InstanceListener.TryStart(dir.Dir);
        Assert.NotNull(listener);
        using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            socket.Connect(new UnixDomainSocketEndPoint(SocketPath));
            socket.Send("quit\n"u8.ToArray());
            // Ends the sending side so the listener sees the end of the request. Receive then
            // returns 0 when the other side closes without sending a byte.
            socket.Shutdown(SocketShutdown.Send);
            var buffer = new byte[16];
            Assert.Equal(0, socket.Receive(buffer));
        }

        Assert.False(listener.TakeRaiseRequest());
        // One bad request must not end the listening either.
        Assert.Equal(InstanceAnswer.Raised, InstanceListener.AskToRaise(dir.Dir, Patience));
    }

    // The whole way, as from the desktop's menu: a second start finds the first window, which comes
    // forward; the second leaves with 0 and says so on the terminal, the first plays on.
    [SkippableFact]
    public void ASecondStartBringsTheFirstWindowForwardAndExitsZero()
    {
        using var display = VirtualDisplay.Start();
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        // The 600 seconds outlast the waits below, so the first game cannot end by itself while
        // the second is tested; disposing it kills it.
        using var first = GameProcess.Start(environment, "--data-dir", dir.Dir, "--seconds", "600");
        var log = Path.Combine(dir.Dir, Program.LogFileName);
        Assert.True(first.WaitUntil(() => File.Exists(SocketPath) && File.Exists(log), Long), first.Stderr);

        using var second = GameProcess.Start(environment, "--data-dir", dir.Dir);
        Assert.Equal(0, second.WaitForExit(Long));

        Assert.Contains("its window was brought to the front", second.Stderr, StringComparison.Ordinal);
        // The first game writes its log in its own time, so the line is polled for even though the
        // second has already left.
        Assert.True(first.WaitUntil(() => Shared(log).Contains("asked for the window", StringComparison.Ordinal), Long), Shared(log));
        Assert.False(first.Process.HasExited);
    }

    /// <summary>
    /// Reads a log that the running game may still hold open; the wide sharing flags allow for its
    /// writing, and even for the file being deleted meanwhile.
    /// </summary>
    private static string Shared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }
}
