/*
 * Checks that the accessibility settings keep to their allowed values both when set and when read
 * back from stored preferences. A TestWorld supplies the preferences, and the interface scale is
 * also followed to the canvas.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Settings;

public class AccessSettingsTests
{
    // A value asked for and the interface scale then stored.
    [Theory]
    [InlineData(150, 150)]
    [InlineData(175, 150)]
    [InlineData(50, 75)]
    [InlineData(110, 100)]
    [InlineData(125, 125)]
    public void TheInterfaceScaleStaysWithinItsRangeInStepsAndReachesTheCanvas(int asked, int stored)
    {
        using var world = new TestWorld();
        AccessSettings.InterfaceScale = asked;

        // The result is held to 75 to 150 in steps of 25: 175 becomes 150, 50 becomes 75 and 110
        // becomes 100. The canvas gets it as a factor, so 150 is 1.5.
        Assert.Equal(stored, world.Prefs.Ints[AccessSettings.InterfaceScaleKey]);
        Assert.Equal(stored / 100f, Canvas.interfaceScale);
    }

    // A stored value and what it reads as: out of range goes back to the default with one warning.
    [Theory]
    [InlineData(AccessSettings.InterfaceScaleKey, 130, 100)]
    [InlineData(AccessSettings.InterfaceScaleKey, 75, 75)]
    [InlineData(AccessSettings.ReducedMotionKey, 2, AccessSettings.FollowDesktop)]
    [InlineData(AccessSettings.ReducedMotionKey, 1, 1)]
    public void AStoredValueOutOfRangeGoesBackToItsDefaultWithOneWarning(string key, int stored, int reads)
    {
        using var world = new TestWorld();
        // Written straight to the preferences, past the setter that would have corrected it. 130
        // lies between the limits but on no step, so it also reads as the default 100.
        world.Prefs.SetInt(key, stored);

        var value = key == AccessSettings.InterfaceScaleKey ? AccessSettings.InterfaceScale : AccessSettings.ReducedMotion;
        // The second read shows that the warning is given once, not on every read.
        _ = key == AccessSettings.InterfaceScaleKey ? AccessSettings.InterfaceScale : AccessSettings.ReducedMotion;

        Assert.Equal(reads, value);
        Assert.Equal(stored == reads ? 0 : 1, Log.WarningCount);
    }
}
