using System.Globalization;
using Rodaviv.Engine.Localization;

namespace Rodaviv.Game.Gameplay;

/// <summary>
/// How the play scene writes times, coins and distances, with the separators of the language the texts are in
/// (English "1,025" and "0.50 KM", German "1.025" and "0,50 KM"). The clock's digits are the same in every language.
/// </summary>
public static class PlayFormat
{
    private static readonly string[] TwoDigits = BuildTwoDigits();

    /// <summary>A duration in seconds rounded to the millisecond, as its minutes and seconds components ("mm:ss"; hours are not shown).</summary>
    public static string Clock(float seconds)
    {
        var span = ToSpan(seconds);
        return Clock(span.Minutes, span.Seconds);
    }

    /// <summary>"mm:ss" from the two components.</summary>
    /// <remarks>Every time under 100 minutes comes from one table built on first use, so the running clock builds no string.</remarks>
    public static string Clock(int minutes, int seconds)
    {
        if ((uint)minutes < 100 && (uint)seconds < 60) return ClockTable.Value[minutes * 60 + seconds];
        return Pad(minutes) + ":" + Pad(seconds);
    }

    /// <summary>A whole number as the HUD writes it ("0" to "999" from a table built once, so a changing meter builds no string).</summary>
    public static string Whole(int value) => (uint)value < 1000 ? Wholes.Value[value] : value.ToString(CultureInfo.InvariantCulture);

    private static readonly Lazy<string[]> ClockTable = new(() =>
    {
        var a = new string[100 * 60];
        for (int i = 0; i < a.Length; i++) a[i] = TwoDigits[i / 60] + ":" + TwoDigits[i % 60];
        return a;
    });

    private static readonly Lazy<string[]> Wholes = new(() =>
    {
        var a = new string[1000];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    });

    /// <summary>Seconds as a time span rounded to the nearest millisecond.</summary>
    public static TimeSpan ToSpan(float seconds)
    {
        double ms = Math.Round((double)seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (double.IsNaN(ms)) ms = 0;
        ms = Math.Clamp(ms, -TimeSpan.MaxValue.TotalMilliseconds + 1, TimeSpan.MaxValue.TotalMilliseconds - 1);
        return TimeSpan.FromMilliseconds((long)ms);
    }

    /// <summary>Coins in the "#,#" format (empty for 0), grouped the language's way.</summary>
    public static string Coins(int coins) => coins.ToString("#,#", Texts.Language.Numbers);

    /// <summary>A run's payout: "#,#" followed by " $".</summary>
    public static string Payout(int coins) => Texts.Format("run.payout", Coins(coins));

    /// <summary>Distance units with two decimals followed by " KM".</summary>
    public static string Distance(float units) => Texts.Format("run.distance", units);

    private static string Pad(int v) => (uint)v < 100 ? TwoDigits[v] : v.ToString("00", CultureInfo.InvariantCulture);

    private static string[] BuildTwoDigits()
    {
        var a = new string[100];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return a;
    }
}
