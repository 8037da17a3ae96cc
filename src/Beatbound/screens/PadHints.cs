using System.Numerics;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Ui;

namespace Beatbound.Screens;

/// <summary>
/// Once a gamepad is played with, every main button of the scene wears a small A and every close or
/// back button a B, the tab bar's ends show LB and RB, and the run's pause button Start. They go again when the mouse or the keys
/// are used, or the pad is unplugged.
/// </summary>
public sealed class PadHints : Component
{
    public const float BadgeSize = 64f;

    /// <summary>The tab bar's first and last buttons, which get the shoulders.</summary>
    public Button? firstTab;
    public Button? lastTab;

    /// <summary>The run's pause button, which gets Start.</summary>
    public GameObject? pauseButton;

    private readonly List<GameObject> badges = [];
    private bool shown;

    /// <summary>True while the badges show.</summary>
    public bool Shown => shown;

    /// <summary>The badges made, in the order of the buttons found.</summary>
    public IReadOnlyList<GameObject> Badges => badges;

    protected override void Start()
    {
        foreach (var button in FindObjectsByType<Button>())
        {
            if (button.isDefault)
            {
                badges.Add(Badge(button.transform, "A", Palette.Mint, right: true));
            }
            else if (button.isCancel)
            {
                badges.Add(Badge(button.transform, "B", Palette.Coral, right: true));
            }
        }

        if (firstTab != null)
        {
            badges.Add(Badge(firstTab.transform, "LB", Palette.Cyan, right: false));
        }

        if (lastTab != null)
        {
            badges.Add(Badge(lastTab.transform, "RB", Palette.Cyan, right: true));
        }

        if (pauseButton != null)
        {
            badges.Add(Badge(pauseButton.transform, "Start", Palette.Gold, right: true));
        }

        Show(false);
    }

    protected override void Update()
    {
        var pad = Controls.Device == InputDevice.Gamepad;
        if (pad != shown)
        {
            Show(pad);
        }
    }

    private void Show(bool on)
    {
        shown = on;
        foreach (var badge in badges)
        {
            badge.SetActive(on);
        }
    }

    // A round badge sitting on the button's corner, dark letters on a light disc so it reads on any button.
    private static GameObject Badge(Transform button, string letter, Color color, bool right)
    {
        var corner = new Vector2(right ? 1f : 0f, 0f);
        var width = letter.Length switch
        {
            1 => BadgeSize,
            2 => BadgeSize + 30f,
            _ => BadgeSize + 80f,
        };
        var disc = UiKit.Box(button, "PadHint", corner, new Vector2(right ? -width * 0.3f : width * 0.3f, -BadgeSize * 0.3f), new Vector2(width, BadgeSize), color, BadgeSize * 0.5f);
        disc.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        disc.raycastTarget = false;
        disc.outlineWidth = 3f;
        disc.outlineColor = Palette.Night;
        var label = UiKit.Label(disc.transform, "Letter", letter, letter.Length > 1 ? 34f : 40f, Palette.Night, TextAnchor.MiddleCenter, bold: true);
        label.raycastTarget = false;
        return disc.gameObject;
    }
}
