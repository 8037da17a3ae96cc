using Beatbound.Engine;

namespace Beatbound.Services;

/// <summary>Shows and hides the panel that asks the player to rate the game.</summary>
public sealed class Rate : Component
{
    public GameObject? ratePanel;

    public void OpenRate() => ratePanel?.SetActive(true);

    public void NoThanks() => ratePanel?.SetActive(false);
}
