using Beatbound.Engine;
using Beatbound.Screens;

namespace Beatbound.Progress;

/// <summary>
/// Pays and spends coins: the balance mirror on the home screen and "Coins" change together, so the
/// next frame's re-read of the key agrees with the mirror.
/// </summary>
internal static class Wallet
{
    public const string CoinsKey = "Coins";

    public static int Balance => Home != null ? Home.coins : PreferenceStore.GetInt(CoinsKey);

    private static HomeUi? Home => HomeUi.instance is { IsAlive: true } home ? home : null;

    public static void Set(int value)
    {
        if (Home != null)
        {
            Home.coins = value;
        }

        PreferenceStore.SetInt(CoinsKey, value);
    }

    public static void Pay(int amount) => Set(Mathf.SaturatingAdd(Balance, amount));
}
