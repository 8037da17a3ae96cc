/*
 * Edits two values held in the static AccessSettings and shows them as labels. Each button method
 * writes the setting first, then calls Refresh, which rereads it, so this component keeps no copy
 * of its own.
 */
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>The accessibility page of the settings: reduced motion and the interface scale.</summary>
public sealed class AccessScreen : Component
{
    public GameObject? panel;
    public Text? motionText;
    public Text? scaleText;

    protected override void Start() => Refresh();

    public void Open()
    {
        panel?.SetActive(true);
        Refresh();
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>As the desktop says, on, off, and round again.</summary>
    public void CycleMotion()
    {
        // Any value other than FollowDesktop or 1, not just 0, goes back to FollowDesktop.
        AccessSettings.ReducedMotion = AccessSettings.ReducedMotion switch
        {
            AccessSettings.FollowDesktop => 1,
            1 => 0,
            _ => AccessSettings.FollowDesktop,
        };
        Refresh();
    }

    public void ScaleDown()
    {
        AccessSettings.InterfaceScale -= AccessSettings.ScaleStep;
        Refresh();
    }

    public void ScaleUp()
    {
        AccessSettings.InterfaceScale += AccessSettings.ScaleStep;
        Refresh();
    }

    public void Refresh()
    {
        // On FollowDesktop the label also shows the resolved state from MotionReduced; it stays as
        // written until the next Refresh.
        motionText?.text = AccessSettings.ReducedMotion switch
        {
            AccessSettings.FollowDesktop => AccessSettings.MotionReduced ? "AUTO: ON" : "AUTO: OFF",
            1 => "ON",
            _ => "OFF",
        };
        scaleText?.text = NumberText.Of(AccessSettings.InterfaceScale) + "%";
    }
}
