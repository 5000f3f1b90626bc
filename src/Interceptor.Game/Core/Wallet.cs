using System.Globalization;
using Interceptor.Platform;

namespace Interceptor.Game.Core;

/// <summary>
/// The player's cash, kept in the profile as a float: what there is, what comes in and what goes
/// out, and how a sum is written on screen. A few labels keep a format of their own (the garage's
/// bare figure, the chase's running score); everything else writes cash with <see cref="Text"/>.
/// </summary>
public static class Wallet
{
    public static float Balance => Prefs.GetFloat(Keys.TotalCash, 0f);

    public static bool CanAfford(float price) => Balance >= price;

    /// <summary>Adds <paramref name="amount"/> and gives the new balance.</summary>
    public static float Earn(float amount)
    {
        float cash = Balance + amount;
        Prefs.SetFloat(Keys.TotalCash, cash);
        return cash;
    }

    /// <summary>Takes <paramref name="price"/> if there is that much, and says whether it did; short of it nothing changes.</summary>
    public static bool Spend(float price)
    {
        float cash = Balance;
        if (cash < price) return false;
        Prefs.SetFloat(Keys.TotalCash, cash - price);
        return true;
    }

    /// <summary>A sum of cash as the screens write it: "$ 1500".</summary>
    public static string Text(float cash) => "$ " + Whole(cash);

    /// <summary>The sum as a whole number, without sign or grouping.</summary>
    public static string Whole(float cash) => cash.ToString("F0", CultureInfo.InvariantCulture);
}
