/*
 * Tests the desktop portal file picker from request to result, and the decoding of file addresses
 * it depends on. Most tests start a fake portal on the private bus, set its answer, start a pick
 * and compare the result with what the fake recorded. The bus is started when first read and
 * shared by the fake and the picker, so both must be given the same address to meet. The fallback
 * test puts the picker in a chain with a second picker behind it, and the address tests call the
 * decoder directly without a bus.
 */
using System.Text;
using Beatbound.Services.Files;
using Beatbound.Tests.Screens;

namespace Beatbound.Tests.Services.Files;

/// <summary>The desktop portal's file chooser, asked over a private bus of the test's own with a fake portal on it.</summary>
public sealed class PortalPickerTests : IDisposable
{
    /// <summary>
    /// Upper limit for awaiting a pick; WaitAsync throws a TimeoutException after it, so a pick
    /// that hangs fails its test instead of stalling the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Stays null until Bus is read. xUnit creates a new instance of the class for each test case,
    /// so no bus is carried from one case to the next.
    /// </summary>
    private PrivateSessionBus? bus;

    // Started on first use: the address tests need no bus.
    private PrivateSessionBus Bus => bus ??= PrivateSessionBus.Start();

    /// <summary>
    /// May come after a test has already disposed the bus itself, as the closing bus case does; the
    /// second call then returns early.
    /// </summary>
    public void Dispose() => bus?.Dispose();

    [SkippableFact]
    public async Task OpenFileAsksForSeveralAudioFilesInTheStartFolderAndTheAnswerComesOnTheRequestObject()
    {
        using var portal = await FakePortal.StartAsync(Bus.Address);
        // The first address holds an escaped space (%20) and an escaped '#' (%23) followed by a
        // plain 1, so it must come back as "My Song #1.mp3".
        portal.Uris = ["file:///home/p/Music/My%20Song%20%231.mp3", "file:///home/p/Music/b.ogg"];

        var result = await new PortalFilePicker(Bus.Address).PickAudioFilesAsync("/home/p/Music", CancellationToken.None).WaitAsync(Patience);

        Assert.Equal(FilePickStatus.Picked, result.Status);
        Assert.Equal(["/home/p/Music/My Song #1.mp3", "/home/p/Music/b.ogg"], result.Paths);
        Assert.Equal("Add songs", portal.Title);
        Assert.True(portal.Options["multiple"].GetBool());
        Assert.StartsWith(PortalFilePicker.RequestPathPrefix, portal.Handle, StringComparison.Ordinal);
        // The last segment of the request path must be the token the picker sent in its options: a
        // token of "t1" means a path ending in "/t1".
        Assert.EndsWith("/" + portal.Options["handle_token"].GetString(), portal.Handle, StringComparison.Ordinal);
        // The portal takes the folder as a byte array that ends in a NUL, not as a string, so the
        // terminator is part of the expected value.
        Assert.Equal("/home/p/Music\0", Encoding.UTF8.GetString(portal.Options["current_folder"].GetArray<byte>()));

        // Filters: audio by name in both cases and by media type, then everything; audio is the one chosen.
        var filters = portal.Options["filters"];
        Assert.Equal(2, filters.Count);
        var audio = filters.GetItem(0);
        Assert.Equal("Audio files", audio.GetItem(0).GetString());
        // A filter is a name and a list of rules, and each rule pairs a kind with a pattern: kind
        // 0 is a file name pattern, kind 1 a media type.
        var rules = Enumerable.Range(0, audio.GetItem(1).Count)
            .Select(i => audio.GetItem(1).GetItem(i))
            .Select(r => (r.GetItem(0).GetUInt32(), r.GetItem(1).GetString()))
            .ToList();
        // Checks a sample with Contains, so further rules may be added to the filter without
        // breaking the test.
        foreach (var rule in new[] { (0u, "*.wav"), (0u, "*.OGG"), (0u, "*.mp3"), (0u, "*.FLAC"), (1u, "audio/wav"), (1u, "audio/ogg"), (1u, "audio/mpeg"), (1u, "audio/flac") })
        {
            Assert.Contains(rule, rules);
        }

        // Reads inwards: second filter, its rule list, the first rule, that rule's pattern.
        Assert.Equal("*", filters.GetItem(1).GetItem(1).GetItem(0).GetItem(1).GetString());
        Assert.Equal("Audio files", portal.Options["current_filter"].GetItem(0).GetString());
    }

    /// <summary>
    /// Columns are the portal's answer, the addresses it returns, then the expected status, paths
    /// and refused addresses. A choice whose addresses are all refused is still Picked with no
    /// paths, while a choice of nothing counts as Cancelled.
    /// </summary>
    public static TheoryData<FakePortalAnswer, string[], FilePickStatus, string[], string[]> Answers => new()
    {
        // Choices that are not files here are refused one by one; the rest go on.
        { FakePortalAnswer.Choose, ["file:///m/a.wav", "sftp://nas/m/b.mp3", "https://example.com/c.ogg"], FilePickStatus.Picked, ["/m/a.wav"], ["sftp://nas/m/b.mp3", "https://example.com/c.ogg"] },
        { FakePortalAnswer.Choose, ["smb://nas/share/x.flac"], FilePickStatus.Picked, [], ["smb://nas/share/x.flac"] },
        { FakePortalAnswer.Choose, [], FilePickStatus.Cancelled, [], [] },
        { FakePortalAnswer.Cancel, [], FilePickStatus.Cancelled, [], [] },
        { FakePortalAnswer.Fail, [], FilePickStatus.Failed, [], [] },
    };

    [SkippableTheory]
    [MemberData(nameof(Answers))]
    public async Task ThePortalsResponseIsAChoiceACancelOrAFailure(FakePortalAnswer answer, string[] uris, FilePickStatus status, string[] paths, string[] refused)
    {
        using var portal = await FakePortal.StartAsync(Bus.Address);
        portal.Answer = answer;
        portal.Uris = uris;

        var result = await new PortalFilePicker(Bus.Address).PickAudioFilesAsync("/m", CancellationToken.None).WaitAsync(Patience);

        Assert.Equal(status, result.Status);
        Assert.Equal(paths, result.Paths);
        Assert.Equal(refused, result.Refused.Select(r => r.Address));
        // Passes on an empty list too, so it also holds for the rows that refuse nothing.
        Assert.All(result.Refused, r => Assert.Equal("not on this computer", r.Reason));
    }

    [SkippableFact]
    public async Task APortalThatNeverAnswersHasItsDialogClosedWhenTheGameCloses()
    {
        using var portal = await FakePortal.StartAsync(Bus.Address);
        portal.Answer = FakePortalAnswer.Never;
        using var closing = new CancellationTokenSource();

        // Kept as a task rather than awaited, because the token must be cancelled while the dialog
        // is still open.
        var pick = new PortalFilePicker(Bus.Address).PickAudioFilesAsync("/m", closing.Token);
        // The handle appears once the fake has received the request. Cancelling earlier would not
        // test the closing of an open dialog; a pick that ends early leaves the loop and fails the
        // next assertion.
        while (portal.Handle == null && !pick.IsCompleted)
        {
            await Task.Delay(10);
        }

        Assert.False(pick.IsCompleted);
        await closing.CancelAsync();

        // The close must arrive for the same request object that was opened, not just for some
        // request.
        Assert.Equal(portal.Handle, await portal.Closed.WaitAsync(Patience));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pick.WaitAsync(Patience));
    }

    /// <summary>
    /// Pairs a situation with a fragment that must occur in the reason reported for passing the
    /// portal over.
    /// </summary>
    public static TheoryData<string, string> Unhelpful => new()
    {
        { "no bus", "the session bus could not be reached" },
        { "no portal", "no portal on the session bus" },
        { "portal that cannot start", "Spawn.ChildExited" },
        { "portal that leaves", "the portal left the session bus" },
        { "portal that fails", "with code 2" },
        { "bus that closes", "the session bus closed" },
    };

    [SkippableTheory]
    [MemberData(nameof(Unhelpful))]
    public async Task WhenThePortalCannotHelpTheNextPickerOpensAtOnceAndThePortalIsNotAskedAgain(string situation, string why)
    {
        // This bus knows the portal's name but maps it to a program that exits at once with a
        // failure, so starting the service on demand fails.
        using var broken = situation == "portal that cannot start"
            ? PrivateSessionBus.Start(new Dictionary<string, string> { [PortalFilePicker.Service] = "/bin/false" })
            : null;
        // The random name makes a socket path that nothing listens on. "no portal" falls to the
        // last arm: a working bus on which no one owns the portal's name.
        var address = situation switch
        {
            "no bus" => "unix:path=" + Path.Combine(Path.GetTempPath(), "no-such-bus-" + Guid.NewGuid().ToString("N")),
            "portal that cannot start" => broken!.Address,
            _ => Bus.Address,
        };
        // The prefix also matches "portal that cannot start", but there the picker gets the other
        // bus's address and does not reach this fake.
        using var portal = situation.StartsWith("portal that", StringComparison.Ordinal) || situation == "bus that closes" ? await FakePortal.StartAsync(Bus.Address) : null;
        if (portal != null)
        {
            portal.Answer = situation switch
            {
                "portal that leaves" => FakePortalAnswer.Leave,
                "portal that fails" => FakePortalAnswer.Fail,
                _ => FakePortalAnswer.Never,
            };
        }

        var dialog = new FakePicker(FilePickResult.Picked(["/m/a.mp3"]));
        var chain = new PickerChain([new PortalFilePicker(address), dialog]);

        var pick = chain.PickAudioFilesAsync("/m", CancellationToken.None);
        if (situation == "bus that closes")
        {
            // Waits until the request has reached the portal, so the bus closes in the middle of a
            // pick and not before it.
            while (portal!.Handle == null)
            {
                await Task.Delay(10);
            }

            Bus.Dispose();
        }

        var result = await pick.WaitAsync(Patience);

        Assert.Equal(["/m/a.mp3"], result.Paths);
        Assert.Equal("/m", dialog.OpenedAt);
        var passedOver = Assert.Single(result.PassedOver);
        Assert.StartsWith("desktop portal: ", passedOver, StringComparison.Ordinal);
        Assert.Contains(why, passedOver, StringComparison.Ordinal);
        // The chain now stands on the dialog, which is how the test sees that the portal has been
        // left behind.
        Assert.Same(dialog, chain.Current);
    }

    /// <summary>
    /// A null path means the address is refused. The row with %2541 guards against decoding twice:
    /// %25 becomes '%' and gives "100%41", where a second pass would turn %41 into 'A'.
    /// </summary>
    public static TheoryData<string, string?> Uris => new()
    {
        { "file:///home/p/a.mp3", "/home/p/a.mp3" },
        { "file://localhost/home/p/a.mp3", "/home/p/a.mp3" },
        { "FILE:///home/p/a.mp3", "/home/p/a.mp3" },
        { "file:/home/p/a.mp3", "/home/p/a.mp3" },

        // Escapes decode to UTF-8 text, and an escaped '%' stays a '%' (no second decoding).
        { "file:///home/p/Caf%C3%A9%20del%20Mar.flac", "/home/p/Café del Mar.flac" },
        { "file:///home/p/100%25%20pure.ogg", "/home/p/100% pure.ogg" },
        { "file:///home/p/100%2541.ogg", "/home/p/100%41.ogg" },
        { "file:///m/%3F%23%26%3B%24%28rm%29'%22.wav", "/m/?#&;$(rm)'\".wav" },
        { "file:///m/%E2%99%AB%F0%9F%8E%B5.mp3", "/m/♫🎵.mp3" },
        { "file:///m/Café.mp3", "/m/Café.mp3" },

        // Refused: another computer, another scheme, broken escapes, bytes that are not UTF-8, a NUL.
        { "file://nas/m/a.mp3", null },
        { "sftp://nas/m/a.mp3", null },
        { "https://example.com/a.mp3", null },
        { "/m/a.mp3", null },
        { "file:///m/a%2.mp3", null },
        { "file:///m/a%zz.mp3", null },
        { "file:///m/a%", null },
        { "file:///m/%E9t%E9.mp3", null },
        { "file:///m/a%00.mp3", null },
        { "file:///m/a.mp3?x=1", null },
        { "file://", null },
    };

    [Theory]
    [MemberData(nameof(Uris))]
    public void FileAddressesDecodeToLocalPathsAndOthersAreRefused(string uri, string? expected)
    {
        var path = FileUri.ToLocalPath(uri, out var refusal);

        Assert.Equal(expected, path);
        // Exactly one of path and refusal may be set, so a refused address always carries a reason
        // and an accepted one has none.
        Assert.Equal(expected == null, refusal != null);
    }
}
