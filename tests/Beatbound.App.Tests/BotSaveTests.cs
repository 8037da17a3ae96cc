/*
 * Runs the real program in child processes whose folders all lie under one temporary root, then
 * checks the files and messages they leave. Each test first makes a short run without the bot,
 * which creates the save that the later bot run must leave alone or be stopped by.
 */
using System.Text.Json;
using Beatbound.Content;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

/// <summary>The bot never spends a player's lives nor writes its score as their best, and says when it cannot play.</summary>
public sealed class BotSaveTests : IDisposable
{
    private readonly TempFolder root = new("bb-bot-save-");

    public void Dispose() => root.Dispose();

    /// <summary>
    /// HOME and XDG_DATA_HOME decide where the child finds the player's folder, and TMPDIR where it
    /// makes its scratch copy, so neither run touches the real user's files.
    /// </summary>
    private Dictionary<string, string?> Home => new()
    {
        ["HOME"] = root.PathOf("home"),
        ["XDG_DATA_HOME"] = root.PathOf("xdg"),
        ["TMPDIR"] = root.PathOf("tmp"),
    };

    [Fact]
    public void WithoutADataFolderTheBotPlaysInAScratchCopyAndThePlayersSaveIsUntouched()
    {
        // Made up front because listing the folder at the end of the test throws if it does not
        // exist.
        Directory.CreateDirectory(root.PathOf("tmp"));
        var player = root.PathOf("xdg", "Beatbound");
        var first = ProgramProcess.Run(["--headless", "--frames", "5"], Home);
        Assert.True(first.ExitCode == 0, first.Err);
        var save = File.ReadAllBytes(Path.Combine(player, GameHost.PreferencesFileName));
        var manifest = File.ReadAllBytes(Path.Combine(player, SongLibrary.FolderName, SongManifest.FileName));

        var run = ProgramProcess.Run(["--headless", "--autoplay", "--seconds", "20", "--report", "-"], Home);

        Assert.True(run.ExitCode == 0, run.Err);
        Assert.Contains("scratch copy of " + player, run.Err, StringComparison.Ordinal);
        // At least one landing proves that the bot really played; without it an unchanged save
        // would show nothing.
        Assert.True(JsonDocument.Parse(run.Out).RootElement.GetProperty("landings").GetInt32() > 0);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(player, GameHost.PreferencesFileName)));
        Assert.Equal(manifest, File.ReadAllBytes(Path.Combine(player, SongLibrary.FolderName, SongManifest.FileName)));
        // The scratch copy must be gone once the process has ended.
        Assert.Empty(Directory.GetDirectories(root.PathOf("tmp"), "beatbound-bot-*"));
    }

    [Theory]
    [InlineData("99", "", "Found no way to start song 99")]
    [InlineData("3", "", "Song 3 is locked")]
    [InlineData("0", "\"Lifes\": 0", "No lives left to start song 0")]
    public void ABotThatCannotStartItsSongExitsWithTheReason(string song, string lives, string reason)
    {
        var data = root.PathOf("data");
        // This run writes the preferences file that the case with no lives edits below.
        var first = ProgramProcess.Run(["--headless", "--frames", "600", "--data-dir", data]);
        Assert.True(first.ExitCode == 0, first.Err);
        if (lives.Length > 0)
        {
            var path = Path.Combine(data, GameHost.PreferencesFileName);
            // Only the number of lives changes, for example "Lifes": 5 becomes "Lifes": 0, and the
            // rest of the save stays as the program wrote it.
            File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(path), "\"Lifes\": \\d+", lives));
        }

        var run = ProgramProcess.Run(["--headless", "--autoplay", "--song", song, "--seconds", "30", "--data-dir", data]);

        // Exit code 1 sets this apart from bad usage, which gives 2: the command line is well
        // formed and the refusal comes from the state of the save or the song list.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(reason, run.Err, StringComparison.Ordinal);
    }
}
