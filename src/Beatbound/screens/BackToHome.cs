using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>Esc on a tab other than Home goes back to Home. Dialogs and overlays take Esc first, through their close buttons.</summary>
public sealed class BackToHome : Component
{
    public HomeUi? home;

    protected override void Update()
    {
        if (home != null && Input.GetKeyDown(KeyCode.Escape) && home.mainPanel is { activeInHierarchy: true } && home.CurrentTab != 0)
        {
            home.ButtonBarCoverSet(0);
        }
    }
}
