using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>
/// Pays and spends coins. "Coins" is the balance; every change the game makes goes through here and is
/// announced, so a display (the home screen's diamonds) agrees at once instead of on its next re-read.
/// </summary>
public static class Wallet
{
    public const string CoinsKey = "Coins";

    /// <summary>Raised after every change, with the new balance.</summary>
    public static event Action<int>? Changed;

    public static int Balance => PreferenceStore.GetInt(CoinsKey);

    public static void Set(int value)
    {
        PreferenceStore.SetInt(CoinsKey, value);
        Changed?.Invoke(value);
    }

    public static void Pay(int amount) => Set(Mathf.SaturatingAdd(Balance, amount));

    /// <summary>Takes the price when the balance covers it; false, and nothing taken, when it does not.</summary>
    public static bool TrySpend(int price)
    {
        var coins = Balance;
        if (coins < price)
        {
            return false;
        }

        Set(coins - price);
        return true;
    }
}
