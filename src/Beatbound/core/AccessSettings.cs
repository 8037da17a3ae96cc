using Beatbound.Engine;

namespace Beatbound.Core;

/// <summary>
/// Reduced motion and the interface scale, each stored under its own key and applied at once. Reduced
/// motion follows the desktop's own setting unless the player chose; a stored value out of range goes
/// back to its default with one warning.
/// </summary>
public static class AccessSettings
{
    public const string ReducedMotionKey = "ReducedMotion";
    public const string InterfaceScaleKey = "InterfaceScale";

    /// <summary>Reduced motion as the desktop says: follow it.</summary>
    public const int FollowDesktop = -1;

    public const int MinScale = 75;
    public const int MaxScale = 150;
    public const int ScaleStep = 25;

    private static volatile int desktopReducesMotion = -1;

    /// <summary>-1 follows the desktop, 0 off, 1 on.</summary>
    public static int ReducedMotion
    {
        get => PlayerSettings.Read(ReducedMotionKey, FollowDesktop, v => v is FollowDesktop or 0 or 1);
        set
        {
            PreferenceStore.SetInt(ReducedMotionKey, value is FollowDesktop or 0 or 1 ? value : FollowDesktop);
            ApplyMotion();
        }
    }

    /// <summary>What the desktop said of reduced motion: true, false, or null when it says nothing.</summary>
    public static bool? DesktopReducesMotion
    {
        get => desktopReducesMotion switch
        {
            1 => true,
            0 => false,
            _ => null,
        };
        set
        {
            desktopReducesMotion = value switch
            {
                true => 1,
                false => 0,
                _ => -1,
            };
            ApplyMotion();
        }
    }

    /// <summary>Whether motion is reduced now: the player's choice, else the desktop's.</summary>
    public static bool MotionReduced => ReducedMotion switch
    {
        1 => true,
        0 => false,
        _ => DesktopReducesMotion ?? false,
    };

    /// <summary>The interface's text and widgets, in percent: 75 to 150 in steps of 25.</summary>
    public static int InterfaceScale
    {
        get => PlayerSettings.Read(InterfaceScaleKey, 100, v => v is >= MinScale and <= MaxScale && v % ScaleStep == 0);
        set
        {
            var scale = Math.Clamp(value / ScaleStep * ScaleStep, MinScale, MaxScale);
            PreferenceStore.SetInt(InterfaceScaleKey, scale);
            Canvas.interfaceScale = scale / 100f;
        }
    }

    public static void Apply()
    {
        ApplyMotion();
        Canvas.interfaceScale = InterfaceScale / 100f;
    }

    public static void ApplyMotion() => Motion.reduced = MotionReduced;
}
