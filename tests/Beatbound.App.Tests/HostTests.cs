/*
 * Checks when a run of the game ends and what a headless run leaves behind. Two tables call
 * StopRules directly with invented frame counts, times, signals and bot results, so no game starts
 * for them. The other two tests build a whole GameHost, run it to its end on a temporary folder,
 * and then read the exit code along with either the static slots for input, sound and the like or
 * the JSON report. xUnit makes a new instance for each test, so each has its own folder.
 */
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

public sealed class HostTests : IDisposable
{
    private readonly TempFolder dir = new("bb-host-");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Null means the run goes on. Rows with several reasons at once show which one wins: 300
    /// finished frames give 0 although the bot says 4, and signal 15 gives 128 + 15 = 143 although
    /// the window is closing and the bot says 0.
    /// </summary>
    [Theory]
    //          frames  seconds  done  game s   close  signal  bot    exit
    [InlineData(null, null, 0, 0.0, false, 0, null, null)]
    [InlineData(null, null, 10_000, 9_999.0, false, 0, null, null)]
    [InlineData(300, null, 299, 4.98, false, 0, null, null)]
    [InlineData(300, null, 300, 5.0, false, 0, null, 0)]
    [InlineData(null, 1.0, 59, 0.9833, false, 0, null, null)]
    [InlineData(null, 1.0, 60, 0.99999999999, false, 0, null, 0)]
    [InlineData(null, 1.0, 60, 1.0, false, 0, null, 0)]
    [InlineData(null, null, 5, 0.1, true, 0, null, 0)]
    [InlineData(null, null, 5, 0.1, false, 0, 3, 3)]
    [InlineData(300, null, 5, 0.1, false, 2, null, 130)]
    [InlineData(300, null, 5, 0.1, true, 15, 0, 143)]
    [InlineData(300, 1.0, 300, 5.0, true, 0, 4, 0)]
    public void RunsStopOnTheFirstRuleThatHolds(int? maxFrames, double? maxSeconds, int done, double gameSeconds, bool close, int signal, int? bot, int? exit) =>
        Assert.Equal(exit, new StopRules(maxFrames, maxSeconds).Check(done, gameSeconds, close, signal, bot));

    /// <summary>
    /// A time of 0.9999999999 counts as the full second, so a rounding error just under the limit
    /// does not cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(300, null, 299, 4.97, false, false)]
    [InlineData(300, null, 300, 4.98, false, true)]
    [InlineData(null, 1.0, 60, 0.9999999999, false, true)]
    [InlineData(null, 1.0, 59, 0.98, false, false)]
    [InlineData(null, null, 12, 0.2, true, true)]
    [InlineData(null, null, 12, 0.2, false, false)]
    public void TheLastFrameIsTheOneAfterWhichTheRulesStop(int? maxFrames, double? maxSeconds, int doneAfter, double gameSeconds, bool botFinished, bool last) =>
        Assert.Equal(last, new StopRules(maxFrames, maxSeconds).IsLastFrame(doneAfter, gameSeconds, botFinished));

    [Fact]
    public void AHeadlessRunLeavesNoSlotFilled()
    {
        var code = GameHost.Create(new LaunchOptions { Headless = true, Autoplay = true, Frames = 30 }, dir).Run();

        Assert.Equal(0, code);
        Assert.IsType<NullPointerSource>(Input.Source);
        Assert.IsType<NullKeySource>(Input.Keys);
        Assert.IsType<NullAudioBackend>(AudioSystem.Backend);
        Assert.IsType<MemoryClipboard>(Clipboard.Backend);
        Assert.IsType<NullFileDropSource>(FileDrop.Source);
        Assert.IsType<NullScreenCapture>(ScreenCapture.Backend);
    }

    [Fact]
    public void TheBotSteersThroughTheHeadlessHost()
    {
        // The engine empties the input slots when it starts; the bot's pointer must still be the one read.
        var report = Path.Combine(dir, "r.json");
        var code = GameHost.Create(new LaunchOptions { Headless = true, Autoplay = true, Seconds = 20, Report = report }, dir).Run();

        Assert.Equal(0, code);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Gameplay", json.RootElement.GetProperty("state").GetString());
        // Without a landing, zero misses would also hold for a bot that never got to play.
        Assert.True(json.RootElement.GetProperty("landings").GetInt32() > 0);
        Assert.Equal(0, json.RootElement.GetProperty("misses").GetInt32());
    }
}
