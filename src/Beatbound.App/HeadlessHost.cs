/*
 * Runs the game without devices: the clock advances in fixed steps, sound goes to a null backend,
 * and pointer, keys and pad come from the bot when there is one, otherwise from null sources.
 */
using Beatbound.Engine;
using Beatbound.Raylib;
using Beatbound.Raylib.Audio;

namespace Beatbound.App;

/// <summary>No window and no sound: fixed 1/60 s steps as fast as the machine allows, so runs repeat exactly.</summary>
public sealed class HeadlessHost(LaunchOptions options, string dataDir) : GameHost(options, dataDir)
{
    protected override string Kind => "Headless";

    protected override int DefaultSeed => 0;

    protected override IFrameClock CreateClock() => new FixedStepClock();

    protected override HostSlots OpenDevices(PreferenceFile preferences, BotInput? bot)
    {
        // There is no window to report a size, so the screen takes the window's default one.
        Screen.SetSize(RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight);
        Log.Info("Audio: silent.");
        return new HostSlots
        {
            Preferences = preferences,
            DataFolder = DataDir,
            Audio = new NullAudioBackend(),
            Pointer = bot?.Pointer ?? (IPointerSource)new NullPointerSource(),
            Keys = bot?.Keys ?? (IKeySource)new NullKeySource(),
            Pad = bot?.Pad ?? (IGamepadSource)new NullGamepadSource(),
        };
    }

    /// <summary>
    /// OpenDevices opens no window or sound device, so nothing is left to release here.
    /// </summary>
    protected override void CloseDevices()
    {
    }
}
