using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;

namespace Beatbound.Scenes;

/// <summary>Shows the coin balance on a screen's header; the label changes only when the balance does.</summary>
public sealed class CoinCounter : Component
{
    public Text? label;

    private int shown = int.MinValue;

    protected override void Update()
    {
        var coins = Wallet.Balance;
        if (coins != shown && label != null)
        {
            shown = coins;
            label.text = NumberText.Of(coins);
        }
    }
}
