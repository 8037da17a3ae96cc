using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>Frames a second in a corner, twice a second, when the player turned it on.</summary>
public sealed class FpsCounter : Component
{
    public const float Interval = 0.5f;

    public GameObject? view;
    public Text? value;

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

        elapsed += Time.unscaledDeltaTime;
        frames++;
        if (elapsed >= Interval)
        {
            value?.text = NumberText.Of((int)MathF.Round(frames / elapsed));
            elapsed = 0f;
            frames = 0;
        }
    }
}
