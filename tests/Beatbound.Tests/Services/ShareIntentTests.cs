/*
 * Pins the sequence of Java bridge calls that ShareIntent makes to send text and files through an
 * Android intent, and checks that each proxy is released once. The URL and paths tests compare the
 * RecordingBridge's log with a common head, a middle of their own and a common tail. Another test
 * fails each call position in turn to check the clean-up. The last two use DesktopJavaBridge and
 * look at its desktop share and its count of live proxies.
 */
using Beatbound.Services;

namespace Beatbound.Tests.Services;

public class ShareIntentTests
{
    /// <summary>
    /// Calls expected before any attachment, in order. The empty subject is still put on the
    /// intent, so its entry ends right after the comma and space.
    /// </summary>
    private static readonly string[] Head =
    [
        "class android.content.Intent",
        "new android.content.Intent",
        "static-string ACTION_SEND",
        "call setAction(android.intent.ACTION_SEND)",
        "call setType(image/png)",
        "static-string EXTRA_SUBJECT",
        "call putExtra(android.intent.EXTRA_SUBJECT, )",
        "static-string EXTRA_TEXT",
        "call putExtra(android.intent.EXTRA_TEXT, look at this)",
    ];

    /// <summary>
    /// Calls expected after the attachments when a chooser is asked for. The empty second argument
    /// of createChooser is the title given by Share, and the chooser, not the intent, is what gets
    /// started.
    /// </summary>
    private static readonly string[] Tail =
    [
        "class " + ShareIntent.PlayerClass,
        "static-object currentActivity",
        "static createChooser(Intent, )",
        "void startActivity(Chooser)",
    ];

    public static TheoryData<string> Variants => ["url", "paths"];

    /// <summary>
    /// Both variants pass the same two paths. The "url" variant therefore also shows that a URL
    /// takes the place of the paths, while an empty URL lets the paths through.
    /// </summary>
    private static void Share(string variant) =>
        ShareIntent.ShareFiles("look at this", "", variant == "url" ? "https://x.test/a" : "", ["/data/a.png", "/data/b.png"], "image/png", true, "");

    [Fact]
    public void WithAUrlOnlyThatAddressIsAttached()
    {
        using var world = new ServiceWorld();
        Share("url");

        string[] middle =
        [
            "class android.net.Uri",
            "static parse(https://x.test/a)",
            "static-string EXTRA_STREAM",
            "call putExtra(android.intent.EXTRA_STREAM, Uri(https://x.test/a))",
        ];
        Assert.Equal([.. Head, .. middle, .. Tail], world.Bridge.Calls);
        AssertAllReleasedOnce(world.Bridge);
    }

    [Fact]
    public void WithSeveralPathsEachGoesIntoOneListAsAFileAddress()
    {
        using var world = new ServiceWorld();
        Share("paths");

        string[] middle =
        [
            "class android.net.Uri",
            "new java.util.ArrayList",
            "static parse(file:///data/a.png)",
            "bool add(Uri(file:///data/a.png))",
            "static parse(file:///data/b.png)",
            "bool add(Uri(file:///data/b.png))",
            "static-string EXTRA_STREAM",
            "call putParcelableArrayListExtra(android.intent.EXTRA_STREAM, List)",
        ];
        Assert.Equal([.. Head, .. middle, .. Tail], world.Bridge.Calls);
        AssertAllReleasedOnce(world.Bridge);
    }

    [Fact]
    public void WithoutTheChooserTheIntentItselfIsStarted()
    {
        using var world = new ServiceWorld();
        // A null URL and null paths mean that nothing is attached. With the chooser flag false,
        // the last argument has no chooser to be the title of.
        ShareIntent.ShareFiles("t", "s", null, null, "text/plain", false, "ignored");

        Assert.Equal("void startActivity(Intent)", world.Bridge.Calls[^1]);
        Assert.DoesNotContain(world.Bridge.Calls, c => c.Contains("createChooser", StringComparison.Ordinal) || c.Contains("Uri", StringComparison.Ordinal));
        AssertAllReleasedOnce(world.Bridge);
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void AFailureAtAnyCallStillReleasesEveryProxy(string variant)
    {
        int calls;
        // A clean run counts the variant's calls, so the loop needs no fixed number: 9 + 4 + 4 =
        // 17 for "url" and 9 + 8 + 4 = 21 for "paths". The block closes this world before the loop
        // opens others, because worlds swap static services.
        using (var clean = new ServiceWorld())
        {
            Share(variant);
            calls = clean.Bridge.Calls.Count;
        }

        for (var failAt = 0; failAt < calls; failAt++)
        {
            // A new world for each position starts with an empty call log, so the counts below
            // belong to this one failure.
            using var world = new ServiceWorld();
            world.Bridge.FailAt = failAt;

            var error = Assert.Throws<JavaBridgeException>(() => Share(variant));

            Assert.Contains("call " + failAt, error.Message, StringComparison.Ordinal);
            // The failing call is logged too, so a failure at position 0 leaves one entry. Exactly
            // failAt + 1 entries means ShareFiles made no further call after the error; releases
            // do not appear in this log.
            Assert.Equal(failAt + 1, world.Bridge.Calls.Count);
            AssertAllReleasedOnce(world.Bridge);
        }
    }

    [Fact]
    public void ShareFilePassesAOneElementList()
    {
        using var world = new ServiceWorld();
        ShareIntent.ShareFile("t", "/d/shot.png", "", "", "image/png", true, "");

        // One add call shows that the single path went through the same list route as several
        // paths do.
        Assert.Single(world.Bridge.Calls, c => c.StartsWith("bool add", StringComparison.Ordinal));
        Assert.Contains("static parse(file:///d/shot.png)", world.Bridge.Calls);
    }

    [Fact]
    public void TheDesktopBridgeHandsTheTextAndFilesToTheDesktopShare()
    {
        using var world = new ServiceWorld();
        var share = new FakeShare();
        var bridge = new DesktopJavaBridge(share);
        // Replaces the recorder that the world installed. Disposing the world puts back the bridge
        // that was there before the test.
        JavaBridge.Current = bridge;

        ShareIntent.ShareFiles("hello\n\nlink", "", "", ["/d/a.png", "/d/b.png"], "image/png", true, "");

        Assert.Equal("hello\n\nlink", share.Text);
        Assert.Equal(["/d/a.png", "/d/b.png"], share.Files);
        Assert.Equal(0, bridge.LiveProxies);
    }

    [Fact]
    public void TheDesktopBridgeRefusesUnknownClassesAndLeaksNothing()
    {
        using var world = new ServiceWorld();
        var bridge = new DesktopJavaBridge(new FakeShare());

        Assert.Throws<JavaBridgeException>(() => bridge.FindClass("android.app.Nope"));
        var intent = bridge.NewObject(ShareIntent.IntentClass);
        bridge.Release(intent);
        // The second release of the same proxy must throw, and the live count must stay at 0
        // instead of dropping below it.
        Assert.Throws<JavaBridgeException>(() => bridge.Release(intent));
        Assert.Equal(0, bridge.LiveProxies);
    }

    /// <summary>
    /// An empty unreleased list would not reveal a proxy released twice, so double releases are
    /// counted separately, along with any rule violations the bridge noted.
    /// </summary>
    private static void AssertAllReleasedOnce(RecordingBridge bridge)
    {
        Assert.Empty(bridge.Unreleased);
        Assert.Equal(0, bridge.DoubleReleases);
        Assert.Empty(bridge.Violations);
    }

    /// <summary>
    /// Keeps the last text but adds files to one list, so a second share on the same instance would
    /// show up as extra files.
    /// </summary>
    private sealed class FakeShare : IDesktopShare
    {
        public string? Text { get; private set; }

        public List<string> Files { get; } = [];

        public void Share(string text, IReadOnlyList<string> files)
        {
            Text = text;
            Files.AddRange(files);
        }
    }
}
