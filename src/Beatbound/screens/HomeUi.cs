using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>The home screen's navigation, and the coin balance held for the whole game.</summary>
public sealed class HomeUi : Component
{
    public static HomeUi? instance;

    /// <summary>The coin balance (shown as diamonds), re-read from "Coins" every frame.</summary>
    public int coins;

    protected override void Awake() => instance = this;
}
