using System.Globalization;
using Rodaviv.Engine.Localization;

namespace Rodaviv.Game.Online;

/// <summary>How a world time reads: minutes, seconds and hundredths, the hundredths after the language's decimal sign ("1:02.35", "1:02,35").</summary>
public static class WorldTime
{
    public static string Format(long ms)
    {
        if (ms < 0) ms = 0;
        long cs = (ms + 5) / 10;
        long minutes = cs / 6000, seconds = cs / 100 % 60, hundredths = cs % 100;
        string sep = Texts.Language.Numbers.NumberDecimalSeparator;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{seconds:00}{sep}{hundredths:00}");
    }
}
