/*
 * Checks that the help card's text follows the device touched last and the player's own key
 * bindings. Each case loads the scene with all three virtual devices attached, uses just one,
 * steps a frame so the input is noticed, and only then opens the card and reads its lines.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Screens;

namespace Beatbound.Tests.Screens;

/// <summary>The help card says how to play with the device in use, naming the keys as bound.</summary>
public class HelpControlsTests
{
    // What the player touched last, and what the steering and controls lines must then say.
    public static TheoryData<string, string, string> Devices => new()
    {
        { "mouse", "Drag left and right", "or steer with J or A and Right or D" },
        { "keys", "Hold J or A and Right or D", "Backspace goes back, P pauses" },
        { "pad", "left stick or press the d-pad", "B goes back, Start pauses, LB and RB switch tabs" },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void TheHelpCardNamesTheControlsOfTheDeviceInUseAndTheKeysAsBound(string device, string steer, string controls)
    {
        using var game = new GameSceneHarness(songCount: 2);
        // Stored before Load. Only steer left and back are rebound, so "Right or D" in the
        // expected text comes from the default binding.
        game.Prefs.Strings["KeysSteerLeft"] = "J A";
        game.Prefs.Strings["KeysBack"] = "Backspace";
        var keys = new VirtualKeyboard();
        var pad = new VirtualGamepad();
        var pointer = new VirtualPointer();
        Input.Keys = keys;
        Input.Pad = pad;
        Input.Source = pointer;
        game.Load(frames: 3);

        switch (device)
        {
            case "mouse":
                pointer.Position = new System.Numerics.Vector2(40, 400);
                break;
            case "keys":
                // Z is in none of the expected texts; the tap serves only to make the keyboard the
                // last device used.
                keys.Tap(KeyCode.Z);
                break;
            default:
                pad.Tap(PadButton.Y);
                break;
        }

        game.World.Step();
        HomeUi.Instance!.HelpScreen();
        game.World.Step();

        var help = HomeUi.Instance.helpPanel!.GetComponent<HelpControls>()!;
        Assert.Contains(steer, help.steerLine!.text);
        Assert.Contains(controls, help.controlsLine!.text);
    }
}
