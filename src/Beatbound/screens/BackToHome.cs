using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>Back on a tab other than Home goes back to Home; the shoulders switch tabs. Dialogs and overlays take Esc first, through their close buttons.</summary>
public sealed class BackToHome : Component
{
    public HomeUi? home;

    protected override void Update()
    {
        if (home != null && Controls.Pressed(GameAction.Back) && home.mainPanel is { activeInHierarchy: true } && home.CurrentTab != 0)
        {
            home.ButtonBarCoverSet(0);
        }

        // The shoulders (or the tab keys) walk the tab bar while no overlay covers it.
        if (home != null && home.mainPanel is { activeInHierarchy: true } && !home.OverlayOpen)
        {
            var step = (Controls.Pressed(GameAction.TabRight) ? 1 : 0) - (Controls.Pressed(GameAction.TabLeft) ? 1 : 0);
            if (step != 0)
            {
                var count = home.tabScreens.Length;
                home.ButtonBarCoverSet((home.CurrentTab + step + count) % count);
            }
        }
    }
}
