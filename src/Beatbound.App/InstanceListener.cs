using System.Net.Sockets;
using Beatbound.Engine;

namespace Beatbound.App;

/// <summary>
/// One window per data folder, the desktop way: the game that holds the folder's lock listens on a socket
/// in it, and a second start asks it to come to the front instead of only saying the folder is in use.
/// The socket understands that one request and nothing else.
/// </summary>
public sealed class InstanceListener : IDisposable
{
    public const string FileName = "beatbound.sock";

    private static readonly byte[] Request = "raise\n"u8.ToArray();
    private static readonly byte[] Reply = "raised\n"u8.ToArray();

    private readonly Socket socket;
    private readonly string path;
    private volatile bool raiseRequested;
    private volatile bool disposed;

    private InstanceListener(Socket socket, string path)
    {
        this.socket = socket;
        this.path = path;
        new Thread(Serve) { IsBackground = true, Name = "instance listener" }.Start();
    }

    /// <summary>
    /// Listens in the data folder; call it holding the folder's lock, so a socket found there is a dead
    /// game's and is replaced. Null where a socket cannot be made there (a read-only folder, a path too long).
    /// </summary>
    public static InstanceListener? TryStart(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        Socket? socket = null;
        try
        {
            // Unlinking takes away a link planted there, never what it points to.
            File.Delete(path);
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            socket.Listen(4);
            return new InstanceListener(socket, path);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            socket?.Dispose();
            Log.Info($"No instance socket in the data folder ({e.Message}): a second start will only say the folder is in use.");
            return null;
        }
    }

    /// <summary>Asks the game running on <paramref name="dataDir"/> to bring its window forward.</summary>
    public static InstanceAnswer AskToRaise(string dataDir, TimeSpan patience)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            return InstanceAnswer.NoListener;
        }

        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.SendTimeout = socket.ReceiveTimeout = (int)patience.TotalMilliseconds;
            var connect = socket.ConnectAsync(new UnixDomainSocketEndPoint(path));
            if (!connect.Wait(patience))
            {
                return InstanceAnswer.NoAnswer;
            }

            socket.Send(Request);
            var buffer = new byte[16];
            var got = socket.Receive(buffer);
            return buffer.AsSpan(0, got).SequenceEqual(Reply) ? InstanceAnswer.Raised : InstanceAnswer.NoAnswer;
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException or ArgumentException)
        {
            return InstanceAnswer.NoAnswer;
        }
    }

    /// <summary>Whether a second start asked for the window since the last call; read once a frame.</summary>
    public bool TakeRaiseRequest()
    {
        if (!raiseRequested)
        {
            return false;
        }

        raiseRequested = false;
        return true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        socket.Dispose();
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void Serve()
    {
        var buffer = new byte[16];
        while (!disposed)
        {
            try
            {
                using var client = socket.Accept();
                client.ReceiveTimeout = 1000;
                client.SendTimeout = 1000;
                var got = client.Receive(buffer);
                if (buffer.AsSpan(0, got).SequenceEqual(Request))
                {
                    raiseRequested = true;
                    client.Send(Reply);
                }
            }
            catch (SocketException) when (!disposed)
            {
                // One caller that hung up or sent nothing; the next may be fine.
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }

    /// <summary>What a second start says on the terminal, where the player may be looking.</summary>
    public static string RaisedMessage(string dataDir) =>
        $"Beatbound is already running with the data folder {dataDir}; its window was brought to the front.";

    /// <summary>Added to the refusal when the holder of the folder did not answer.</summary>
    public static string Explain(InstanceAnswer answer) => answer switch
    {
        InstanceAnswer.NoAnswer => " It did not answer when asked to show its window: if it is stuck, end it, then start the game again.",
        _ => string.Empty,
    };

}
