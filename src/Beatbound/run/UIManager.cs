using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Switches the game scene between its menu and its play field, and shows the HUD during a run.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>The in-game HUD shown during a run.</summary>
    public GameObject? hud;

    public void ShowHUD(bool show) => hud?.SetActive(show);

    public void CloseMenu()
    {
    }
}
