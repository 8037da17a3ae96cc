/*
 * Runs the real program twice over one data folder: first a bot run that leaves a replay and a
 * history entry, then that replay through the replay command. The two JSON reports, read from
 * standard output, are compared field by field. A second test gives the command files that are not
 * replays and checks that it stops before a data folder exists.
 */
using System.Text.Json;
using Beatbound.Records;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

/// <summary>A run played by the bot, kept in the history, and played again with <c>beatbound replay</c>.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly TempFolder dir = new("bb-replay-cmd-");

    public void Dispose() => dir.Dispose();

    [Fact]
    public void ABotRunIsKeptAndItsReplayComesToTheSameRunHeadless()
    {
        var data = dir.PathOf("data");
        var played = ProgramProcess.Run(["--headless", "--autoplay", "--seconds", "40", "--data-dir", data, "--report", "-"]);
        Assert.True(played.ExitCode == 0, played.Err);
        // The report goes to standard output with "--report -", so the whole of Out has to parse
        // as one JSON document; log text belongs on Err.
        using var run = JsonDocument.Parse(played.Out);
        var replay = run.RootElement.GetProperty("replayFile").GetString()!;
        Assert.True(File.Exists(replay), replay);
        Assert.Equal(JsonValueKind.Null, run.RootElement.GetProperty("replay").ValueKind);
        // One entry now is the baseline for the same count after the replay. Both launches must
        // share the data folder for that comparison to mean anything.
        var line = Assert.Single(Directory.GetFiles(Path.Combine(data, RunHistory.FolderName), "*" + HistoryEntry.Extension));
        Assert.Contains("\"ended\": \"quit\"", File.ReadAllText(line), StringComparison.Ordinal);

        // The launch on which the cross-promotion stands in the way: the replay declines it and plays on.
        var prefs = Path.Combine(data, GameHost.PreferencesFileName);
        var save = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(prefs))!;
        // The save is edited between the two processes, once the first has exited and can no
        // longer overwrite it.
        save["ints"]![Beatbound.Services.BrenvikPromotionTrigger.CountKey] = 5;
        File.WriteAllText(prefs, save.ToJsonString());

        var again = ProgramProcess.Run([ReplayCommand.Name, replay, "--headless", "--data-dir", data, "--report", "-"]);

        Assert.True(again.ExitCode == 0, again.Err);
        Assert.Contains("Replay in step: ", again.Err, StringComparison.Ordinal);
        using var check = JsonDocument.Parse(again.Out);
        var r = check.RootElement;
        Assert.Equal("in step", r.GetProperty("replay").GetString());
        Assert.Equal(replay, r.GetProperty("replayFile").GetString());
        foreach (var field in (string[])["landings", "perfects", "score", "stars"])
        {
            Assert.Equal(run.RootElement.GetProperty(field).GetInt32(), r.GetProperty(field).GetInt32());
        }

        // Played again, the run is not kept a second time, and the best score is what the run made it.
        Assert.Single(Directory.GetFiles(Path.Combine(data, RunHistory.FolderName), "*" + HistoryEntry.Extension));
        Assert.Equal(run.RootElement.GetProperty("bestScore").GetInt32(), r.GetProperty("bestScore").GetInt32());
    }

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("text", "not a Beatbound replay")]
    public void AFileThatIsNotAReplayIsRefusedBeforeTheGameOpens(string what, string reason)
    {
        var file = dir.PathOf("run.replay");
        // In the "missing" case the file is deliberately not created, so the path handed to the
        // command leads nowhere.
        if (what == "text")
        {
            File.WriteAllText(file, "hello");
        }

        var r = ProgramProcess.Run([ReplayCommand.Name, file, "--headless", "--data-dir", dir.PathOf("data")]);

        Assert.Equal(BeatboundCommand.UsageExitCode, r.ExitCode);
        Assert.Contains(reason, r.Err, StringComparison.Ordinal);
        // The absent folder is the proof that refusal came first: a launch that got as far as its
        // save or log would have created it.
        Assert.False(Directory.Exists(dir.PathOf("data")));
    }
}
