/*
 * Plays the desktop portal on a bus so that PortalFilePicker can be tested over real D-Bus
 * messages. StartAsync connects and takes the service name, HandleMethodAsync records and
 * acknowledges each OpenFile, and Respond then sends the outcome that Answer selects. Set Answer
 * and Uris before the picker calls, because they are read while the call is being handled.
 */
using Beatbound.Services.Files;
using Tmds.DBus.Protocol;

namespace Beatbound.Tests.Services.Files;

/// <summary>
/// A desktop portal that serves only the file chooser, on a private bus: it records what OpenFile was
/// asked and answers the way the test says, through the request object's Response signal.
/// </summary>
public sealed class FakePortal : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection connection;
    /// <summary>
    /// Continuations run asynchronously so that a test awaiting Closed does not resume inside the
    /// message handler that completes it.
    /// </summary>
    private readonly TaskCompletionSource<string> closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private FakePortal(DBusConnection connection) => this.connection = connection;

    public FakePortalAnswer Answer { get; set; }

    /// <summary>The addresses a <see cref="FakePortalAnswer.Choose"/> answer hands back.</summary>
    public string[] Uris { get; set; } = [];

    public string? Title { get; private set; }

    public string? ParentWindow { get; private set; }

    public Dictionary<string, VariantValue> Options { get; private set; } = [];

    /// <summary>The request object of the last OpenFile.</summary>
    public string? Handle { get; private set; }

    /// <summary>Completes with the request path the caller closed.</summary>
    public Task<string> Closed => closed.Task;

    public string Path => PortalFilePicker.ObjectPath;

    /// <summary>
    /// Close is sent to the request object, whose path lies below the portal's own, so calls to
    /// child paths must arrive here too.
    /// </summary>
    public bool HandlesChildPaths => true;

    public static async Task<FakePortal> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var portal = new FakePortal(connection);
        // The handler goes in before the name is requested: once the name is owned, a caller can
        // reach the portal at once.
        connection.AddMethodHandler(portal);
        await connection.RequestNameAsync(PortalFilePicker.Service, RequestNameOptions.Default);
        return portal;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString == PortalFilePicker.FileChooser && request.MemberAsString == "OpenFile")
        {
            var reader = request.GetBodyReader();
            // The body has to be read in the order it was written: parent window, title, then the
            // options.
            ParentWindow = reader.ReadString();
            Title = reader.ReadString();
            Options = reader.ReadDictionaryOfStringToVariantValue();
            var caller = request.SenderAsString!;
            // The path is built from the caller's bus name and its own token, so the caller can
            // work it out and listen for Response before it calls. A call without handle_token
            // throws here.
            Handle = PortalFilePicker.RequestPath(caller, Options["handle_token"].GetString());
            using (var reply = context.CreateReplyWriter("o"))
            {
                reply.WriteObjectPath(Handle);
                context.Reply(reply.CreateMessage());
            }

            Respond(caller, Handle);
        }
        else if (request.InterfaceAsString == PortalFilePicker.Request && request.MemberAsString == "Close")
        {
            // Only the first Close sets the path; a repeated one is still answered but changes
            // nothing.
            closed.TrySetResult(request.PathAsString!);
            using var reply = context.CreateReplyWriter(null);
            context.Reply(reply.CreateMessage());
        }
        else
        {
            context.ReplyUnknownMethodError();
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();

    private void Respond(string caller, string handle)
    {
        switch (Answer)
        {
            case FakePortalAnswer.Never:
                return;
            case FakePortalAnswer.Leave:
                // Off the handler's thread: the reply above must go out first.
                _ = Task.Run(connection.Dispose);
                return;
        }

        using var writer = connection.GetMessageWriter();
        // The signal goes to the caller alone. Its signature means a number followed by a
        // dictionary, and the writes below must keep that order.
        writer.WriteSignalHeader(destination: caller, path: handle, @interface: PortalFilePicker.Request, member: "Response", signature: "ua{sv}");
        writer.WriteUInt32(Answer switch
        {
            FakePortalAnswer.Choose => 0u,
            FakePortalAnswer.Cancel => 1u,
            _ => 2u,
        });
        // The dictionary is written even when it stays empty, as for Cancel and Fail, because the
        // signature requires it.
        var results = writer.WriteDictionaryStart();
        if (Answer == FakePortalAnswer.Choose)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("uris");
            writer.WriteVariant(VariantValue.Array(Uris));
        }

        writer.WriteDictionaryEnd(results);
        connection.TrySendMessage(writer.CreateMessage());
    }
}
