using System.Globalization;
using System.Text;

namespace Rodaviv.Server.Api;

/// <summary>
/// The display names players choose: trimmed, 3 to 20 characters of letters (any alphabet, with their marks),
/// digits, spaces and - _ . — so nothing invisible, no control or direction-changing characters, no markup.
/// </summary>
public static class DisplayNames
{
    public const int MinLength = 3, MaxLength = 20;

    /// <summary>The name as kept (trimmed, composed), or null with <paramref name="why"/> saying what is wrong.</summary>
    public static string? Check(string? raw, out string why)
    {
        why = "";
        string name = (raw ?? "").Trim();
        if (!name.IsNormalized(NormalizationForm.FormC))
        {
            try { name = name.Normalize(NormalizationForm.FormC); }
            catch (ArgumentException) { why = "the name is not valid text"; return null; }
        }
        int count = 0;
        bool previousSpace = false;
        foreach (var rune in name.EnumerateRunes())
        {
            count++;
            bool space = rune.Value == ' ';
            if (space && previousSpace) { why = "the name has two spaces in a row"; return null; }
            previousSpace = space;
            if (!Allowed(rune)) { why = $"the name may hold only letters, digits, spaces and - _ . (not U+{rune.Value:X4})"; return null; }
        }
        if (count < MinLength || count > MaxLength) { why = $"the name must be {MinLength} to {MaxLength} characters long"; return null; }
        return name;
    }

    private static bool Allowed(Rune r)
    {
        if (r.Value is ' ' or '-' or '_' or '.') return true;
        return Rune.GetUnicodeCategory(r) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
                or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber => true,
            _ => false,
        };
    }
}
