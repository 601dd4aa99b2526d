using System.Globalization;
using System.Text;

namespace Rodaviv.Engine;

/// <summary>
/// Characters that change how a line reads without showing themselves: bidirectional overrides and isolates
/// (U+202E turns the rest of a line around), zero-width spaces and joiners, the byte-order mark, soft hyphens —
/// Unicode's format characters — and halves of broken surrogate pairs. Text from outside never carries them
/// into a log.
/// </summary>
public static class TextSafety
{
    /// <summary>True for a character that must not reach a log as it is.</summary>
    public static bool IsInvisible(char c) => c >= '\u00AD' && (char.GetUnicodeCategory(c) == UnicodeCategory.Format || char.IsSurrogate(c));

    /// <summary>
    /// The line with every invisible character written as its code ("\u202E"), so the log shows what was
    /// there; the same string when there is none (nothing allocated).
    /// </summary>
    public static string EscapeInvisible(string line)
    {
        int i = 0;
        for (; i < line.Length; i++) if (NeedsEscape(line, i)) break;
        if (i == line.Length) return line;
        var sb = new StringBuilder(line.Length + 16);
        sb.Append(line, 0, i);
        for (; i < line.Length; i++)
        {
            char c = line[i];
            if (char.IsHighSurrogate(c) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                sb.Append(c).Append(line[++i]);
                continue;
            }
            if (NeedsEscape(line, i)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(string s, int i)
    {
        char c = s[i];
        if (c < '\u00AD') return false;
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return char.GetUnicodeCategory(c) == UnicodeCategory.Format;
    }
}
