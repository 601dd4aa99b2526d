using System.Globalization;

namespace Rodaviv.Game.Gameplay;

/// <summary>How the play scene writes times, coins and distances.</summary>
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
    public static string Clock(int minutes, int seconds) => Pad(minutes) + ":" + Pad(seconds);

    /// <summary>Seconds as a time span rounded to the nearest millisecond.</summary>
    public static TimeSpan ToSpan(float seconds)
    {
        double ms = Math.Round((double)seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (double.IsNaN(ms)) ms = 0;
        ms = Math.Clamp(ms, -TimeSpan.MaxValue.TotalMilliseconds + 1, TimeSpan.MaxValue.TotalMilliseconds - 1);
        return TimeSpan.FromMilliseconds((long)ms);
    }

    /// <summary>Coins in the "#,#" format (empty for 0).</summary>
    public static string Coins(int coins) => coins.ToString("#,#", CultureInfo.InvariantCulture);

    /// <summary>A run's payout: "#,#" followed by " $".</summary>
    public static string Payout(int coins) => Coins(coins) + " $";

    /// <summary>Distance units with two decimals followed by " KM".</summary>
    public static string Distance(float units) => units.ToString("F2", CultureInfo.InvariantCulture) + " KM";

    private static string Pad(int v) => (uint)v < 100 ? TwoDigits[v] : v.ToString("00", CultureInfo.InvariantCulture);

    private static string[] BuildTwoDigits()
    {
        var a = new string[100];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return a;
    }
}
