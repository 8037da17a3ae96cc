using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;

namespace Beatbound.Screens;

/// <summary>A second display of the lives, for places other than the shop's own label.</summary>
public sealed class LivesLabel : Component
{
    public Text? label;

    protected override void Update()
    {
        if (label != null && ShopManager.Instance is { } shop)
        {
            label.text = NumberText.Of(shop.lives);
        }
    }
}
