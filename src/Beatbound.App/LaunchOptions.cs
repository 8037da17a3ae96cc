namespace Beatbound.App;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; set; }

    public bool Headless { get; set; }

    public bool Autoplay { get; set; }

    public int Song { get; set; }

    public int? Frames { get; set; }

    public double? Seconds { get; set; }

    public int? Seed { get; set; }

    /// <summary>Seconds of play between the bot's pauses.</summary>
    public double? PauseEvery { get; set; }

    /// <summary>What the bot plays with.</summary>
    public Beatbound.Bot.BotDevice BotDevice { get; set; }

    public string? Screenshot { get; set; }

    /// <summary>A recorded run to play again in place of the player (<c>beatbound replay FILE</c>).</summary>
    public string? Replay { get; set; }

    /// <summary>Where the report goes: a file, or "-" for stdout.</summary>
    public string? Report { get; set; }

    public bool ReportToStdout => Report == "-";

    /// <summary>True full screen, false in a window, null as the player left it last time.</summary>
    public bool? Fullscreen { get; set; }

    /// <summary>Anti-aliasing on or off; null lets the window choose from the renderer.</summary>
    public bool? Msaa { get; set; }
}
