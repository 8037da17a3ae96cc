namespace Beatbound.App;

/// <summary>
/// When a run ends, checked in this one place: a signal, the window closing, the bot done, --frames
/// reached, or --seconds of game time reached. The same rules say whether the frame being made is the
/// last one, so the screenshot is taken from it.
/// </summary>
public sealed class StopRules(int? maxFrames, double? maxSeconds)
{
    // Steps of 1/60 s add up to a hair under whole seconds.
    private const double Slack = 1e-9;

    /// <summary>Checked before each frame: the exit code when the run ends now, else null.</summary>
    public int? Check(int framesDone, double gameSeconds, bool closeRequested, int signal, int? botExitCode)
    {
        if (signal != 0)
        {
            return 128 + signal;
        }

        if (closeRequested)
        {
            return 0;
        }

        if (botExitCode is { } bot)
        {
            return bot;
        }

        return Reached(framesDone, gameSeconds) ? 0 : null;
    }

    /// <summary>After a frame's logic, before it is drawn: whether the rules will end the run after it.</summary>
    public bool IsLastFrame(int framesDoneAfterThis, double gameSeconds, bool botFinished) =>
        botFinished || Reached(framesDoneAfterThis, gameSeconds);

    private bool Reached(int frames, double gameSeconds) =>
        (maxFrames is { } f && frames >= f) || (maxSeconds is { } s && gameSeconds >= s - Slack);
}
