using System.Numerics;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Screens;

/// <summary>Frames a second in a corner, twice a second, when the player turned it on.</summary>
public sealed class FpsCounter : Component
{
    public const float Interval = 0.5f;

    public GameObject? view;
    public Text? value;

    /// <summary>
    /// Optional: where the counter sits over the menu, whose top-right corner holds the help button; over the
    /// run it goes back to the top-right corner it was built in.
    /// </summary>
    public RectTransform? box;
    public Vector2 menuAnchor;
    public Vector2 menuPosition;

    private Vector2 runAnchor;
    private Vector2 runPosition;
    private int placedForMenu = -1;

    private float elapsed;
    private int frames;

    protected override void Update()
    {
        var show = PlayerSettings.ShowFps;
        if (view != null && view.activeSelf != show)
        {
            view.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        Place(UIManager.Instance is { MenuIsUp: true });

        elapsed += Time.unscaledDeltaTime;
        frames++;
        if (elapsed >= Interval)
        {
            value?.text = NumberText.Of((int)MathF.Round(frames / elapsed));
            elapsed = 0f;
            frames = 0;
        }
    }

    private void Place(bool overMenu)
    {
        if (box == null || placedForMenu == (overMenu ? 1 : 0))
        {
            return;
        }

        if (placedForMenu < 0)
        {
            runAnchor = box.anchorMin;
            runPosition = box.anchoredPosition;
        }

        placedForMenu = overMenu ? 1 : 0;
        var anchor = overMenu ? menuAnchor : runAnchor;
        box.Place(anchor, overMenu ? menuPosition : runPosition, box.sizeDelta);
    }
}
