using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>The lives shop: owns the life count and the notices for short coins or lives.</summary>
public sealed class ShopManager : Component
{
    public static ShopManager? instance;

    /// <summary>Mirror of "Lifes".</summary>
    public int lives;

    /// <summary>Shown by the song cards when a song cannot start for lack of lives.</summary>
    public GameObject? noLivesNotice;

    protected override void Awake() => instance = this;
}
