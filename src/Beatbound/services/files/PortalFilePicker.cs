using System.Security.Cryptography;
using Tmds.DBus.Protocol;

namespace Beatbound.Services.Files;

/// <summary>
/// The desktop portal's file chooser on the session bus: the picker of whatever desktop runs, and the
/// only one inside a sandbox. OpenFile hands back a request object; the answer comes later as that
/// object's Response signal, so the signal is watched before the call is made.
/// </summary>
public sealed class PortalFilePicker(string busAddress) : IFilePicker
{
    public const string Service = "org.freedesktop.portal.Desktop";
    public const string ObjectPath = "/org/freedesktop/portal/desktop";
    public const string FileChooser = "org.freedesktop.portal.FileChooser";
    public const string Request = "org.freedesktop.portal.Request";
    public const string RequestPathPrefix = ObjectPath + "/request/";

    private const string Bus = "org.freedesktop.DBus";
    private const string BusPath = "/org/freedesktop/DBus";

    /// <summary>The portal's Response codes.</summary>
    public const uint Chosen = 0;
    public const uint Dismissed = 1;

    public string Name => "desktop portal";

    public string BusAddress { get; } = busAddress;

    /// <summary>How long a closing game waits for the portal to take back its dialog.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1);

    public async Task<FilePickResult> PickAudioFilesAsync(string startFolder, CancellationToken cancel)
    {
        using var bus = new DBusConnection(BusAddress);
        try
        {
            await bus.ConnectAsync().AsTask().WaitAsync(cancel).ConfigureAwait(false);
            if (!await IsServed(bus).WaitAsync(cancel).ConfigureAwait(false))
            {
                return FilePickResult.Failed("no portal on the session bus");
            }

            return await Pick(bus, startFolder, cancel).ConfigureAwait(false);
        }
        catch (DBusConnectFailedException e)
        {
            return FilePickResult.Failed("the session bus could not be reached: " + e.Message);
        }
        catch (DBusExceptionBase e)
        {
            return FilePickResult.Failed(e.Message);
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            return FilePickResult.Failed("the session bus could not be reached: " + e.Message);
        }
    }

    /// <summary>The path the portal gives the request for a token: the caller's unique name without ':' and with '.' as '_'.</summary>
    public static string RequestPath(string uniqueName, string token) =>
        RequestPathPrefix + uniqueName.TrimStart(':').Replace('.', '_') + "/" + token;

    /// <summary>Turns the portal's answer into a result: chosen files, a cancel, or a failure to fall back from.</summary>
    public static FilePickResult Interpret(uint response, IReadOnlyList<string> uris)
    {
        switch (response)
        {
            case Chosen:
                var paths = new List<string>(uris.Count);
                var refused = new List<RefusedChoice>();
                foreach (var uri in uris)
                {
                    if (FileUri.ToLocalPath(uri, out var why) is { } path)
                    {
                        paths.Add(path);
                    }
                    else
                    {
                        refused.Add(new RefusedChoice(uri, why ?? "not usable"));
                    }
                }

                return FilePickResult.Picked(paths, refused);
            case Dismissed:
                return FilePickResult.Cancelled;
            default:
                return FilePickResult.Failed("the portal ended the dialog with code " + response);
        }
    }

    /// <summary>True when the portal is running, or the bus can start it.</summary>
    private static async Task<bool> IsServed(DBusConnection bus)
    {
        if (await bus.CallMethodAsync(NameHasOwner(bus), static (m, _) => m.GetBodyReader().ReadBool()).ConfigureAwait(false))
        {
            return true;
        }

        var activatable = await bus.ListActivatableServicesAsync().ConfigureAwait(false);
        return Array.IndexOf(activatable, Service) >= 0;
    }

    private async Task<FilePickResult> Pick(DBusConnection bus, string startFolder, CancellationToken cancel)
    {
        var token = "beatbound" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var expected = RequestPath(bus.UniqueName ?? "", token);
        var answer = new TaskCompletionSource<FilePickResult>(TaskCreationOptions.RunContinuationsAsynchronously);

        // Watched before the call: a quick portal can answer before the call's reply is read.
        using var onExpected = await WatchResponse(bus, expected, answer).ConfigureAwait(false);
        using var onOwner = await WatchOwner(bus, answer).ConfigureAwait(false);
        var opening = bus.CallMethodAsync(OpenFile(bus, token, startFolder), static (m, _) => m.GetBodyReader().ReadObjectPathAsString());
        string handle;
        try
        {
            handle = await opening.WaitAsync(cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Closing while the dialog is on its way: close it as soon as its request is known.
            await CloseRequest(bus, opening).ConfigureAwait(false);
            throw;
        }

        // Portals older than handle_token choose their own path.
        using var onHandle = handle != expected ? await WatchResponse(bus, handle, answer).ConfigureAwait(false) : null;
        try
        {
            var ended = await Task.WhenAny(answer.Task, bus.DisconnectedAsync()).WaitAsync(cancel).ConfigureAwait(false);
            return ended == answer.Task
                ? await answer.Task.ConfigureAwait(false)
                : FilePickResult.Failed("the session bus closed while the portal's dialog was open");
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The game is closing: the dialog goes with it.
            await CloseRequest(bus, Task.FromResult(handle)).ConfigureAwait(false);
            throw;
        }
    }

    private static MessageBuffer NameHasOwner(DBusConnection bus)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Bus, BusPath, Bus, "NameHasOwner", "s");
        writer.WriteString(Service);
        return writer.CreateMessage();
    }

    private MessageBuffer OpenFile(DBusConnection bus, string token, string startFolder)
    {
        var writer = bus.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(Service, ObjectPath, FileChooser, "OpenFile", "ssa{sv}");
            // No parent window: the game does not name its window to the desktop, so the dialog stands on its own.
            writer.WriteString("");
            writer.WriteString(DialogPicker.Title);
            WriteOptions(ref writer, token, startFolder);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    private static MessageBuffer Close(DBusConnection bus, string handle)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, handle, Request, "Close", null);
        return writer.CreateMessage();
    }

    private static void WriteOptions(ref MessageWriter writer, string token, string startFolder)
    {
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);

        writer.WriteDictionaryEntryStart();
        writer.WriteString("multiple");
        writer.WriteVariantBool(true);

        writer.WriteDictionaryEntryStart();
        writer.WriteString("filters");
        writer.WriteSignature("a(sa(us))");
        var filters = writer.WriteArrayStart(DBusType.Struct);
        WriteAudioFilter(ref writer);
        writer.WriteStructureStart();
        writer.WriteString("All files");
        var all = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteUInt32(0);
        writer.WriteString("*");
        writer.WriteArrayEnd(all);
        writer.WriteArrayEnd(filters);

        writer.WriteDictionaryEntryStart();
        writer.WriteString("current_filter");
        writer.WriteSignature("(sa(us))");
        WriteAudioFilter(ref writer);

        // The folder as the bytes of its path, ending in a NUL.
        writer.WriteDictionaryEntryStart();
        writer.WriteString("current_folder");
        writer.WriteSignature("ay");
        var folder = System.Text.Encoding.UTF8.GetBytes(startFolder + "\0");
        writer.WriteArray(folder);
        writer.WriteDictionaryEnd(options);
    }

    /// <summary>("Audio files", [(0, "*.wav"), …, (1, "audio/wav"), …]): by name and by type, as each desktop matches one or the other.</summary>
    private static void WriteAudioFilter(ref MessageWriter writer)
    {
        writer.WriteStructureStart();
        writer.WriteString("Audio files");
        var rules = writer.WriteArrayStart(DBusType.Struct);
        foreach (var glob in AudioFileTypes.Globs())
        {
            writer.WriteStructureStart();
            writer.WriteUInt32(0);
            writer.WriteString(glob);
        }

        foreach (var type in AudioFileTypes.MediaTypes)
        {
            writer.WriteStructureStart();
            writer.WriteUInt32(1);
            writer.WriteString(type);
        }

        writer.WriteArrayEnd(rules);
    }

    private static ValueTask<IDisposable> WatchResponse(DBusConnection bus, string path, TaskCompletionSource<FilePickResult> answer) =>
        bus.WatchSignalAsync(
            null,
            path,
            Request,
            "Response",
            static (m, _) => ReadResponse(m),
            n =>
            {
                if (n.HasValue)
                {
                    answer.TrySetResult(n.Value);
                }
            },
            ObserverFlags.None,
            false,
            null);

    /// <summary>A portal that leaves the bus will never answer: fall back rather than wait for ever.</summary>
    private static ValueTask<IDisposable> WatchOwner(DBusConnection bus, TaskCompletionSource<FilePickResult> answer) =>
        bus.AddMatchAsync(
            new MatchRule
            {
                Type = MessageType.Signal,
                Sender = Bus,
                Path = BusPath,
                Interface = Bus,
                Member = "NameOwnerChanged",
                Arg0 = Service,
            },
            static (m, _) =>
            {
                var reader = m.GetBodyReader();
                reader.ReadString();
                reader.ReadString();
                return reader.ReadString();
            },
            n =>
            {
                if (n.HasValue && n.Value.Length == 0)
                {
                    answer.TrySetResult(FilePickResult.Failed("the portal left the session bus without answering"));
                }
            },
            false,
            ObserverFlags.None,
            null);

    private static FilePickResult ReadResponse(Message message)
    {
        var reader = message.GetBodyReader();
        var response = reader.ReadUInt32();
        var results = reader.ReadDictionaryOfStringToVariantValue();
        var uris = results.TryGetValue("uris", out var value) && value.Type == VariantValueType.Array ? value.GetArray<string>() : [];
        return Interpret(response, uris);
    }

    private static async Task CloseRequest(DBusConnection bus, Task<string> handle)
    {
        try
        {
            var path = await handle.WaitAsync(CloseWait).ConfigureAwait(false);
            await bus.CallMethodAsync(Close(bus, path)).WaitAsync(CloseWait).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException)
        {
            // The game is going anyway.
        }
    }
}
