using Rodaviv.Engine.Prefs;

namespace Rodaviv.Game.Core;

/// <summary>
/// Coin arithmetic. The balance is stored as a 32-bit int, so every credit goes through <see cref="Add"/>,
/// which saturates: a balance near the top stays at <see cref="int.MaxValue"/> instead of wrapping negative.
/// </summary>
public static class Coins
{
    /// <summary>Largest balance the store can hold.</summary>
    public const int MaxBalance = int.MaxValue;

    /// <summary><paramref name="balance"/> plus <paramref name="amount"/>, kept within 0 to <see cref="MaxBalance"/>.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0L, MaxBalance);

    /// <summary>Adds <paramref name="amount"/> to the stored balance and returns the new balance.</summary>
    public static int Credit(IPreferenceStore store, int amount)
    {
        ArgumentNullException.ThrowIfNull(store);
        int balance = Add(store.GetInt(PrefKeys.TotalCash), amount);
        store.SetInt(PrefKeys.TotalCash, balance);
        return balance;
    }
}
