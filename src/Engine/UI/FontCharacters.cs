namespace Rodaviv.Engine.UI;

/// <summary>
/// The characters the UI's font is rasterized with, at every size: printable ASCII and Latin-1 (western European
/// accents), Latin Extended-A (Polish, Czech and the like), the Russian alphabet, the quotation marks,
/// dashes, ellipsis and spaces the languages' typography uses, and the game's symbols (stars, arrows, a tick).
/// A character outside the set draws as nothing, so every text a catalogue holds keeps to it.
/// </summary>
public static class FontCharacters
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x00FF), // Latin-1: accents, no-break space, « », ×
        (0x0100, 0x017F), // Latin Extended-A: ą ć ę ł ń ś ź ż and their capitals
        (0x0410, 0x044F), // Cyrillic: А-Я, а-я (Ё and ё below)
        (0x2013, 0x2014), // – —
        (0x2018, 0x201A), // ‘ ’ ‚
        (0x201C, 0x201E), // “ ” „
    ];

    private static readonly int[] Singles =
    [
        0x0401, 0x0451, 0x2022, 0x2026, 0x202F, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713,
    ];

    /// <summary>Every character of the set, in ascending order.</summary>
    public static IReadOnlyList<int> All { get; } = Build();

    /// <summary>True when <paramref name="codepoint"/> is in the set.</summary>
    public static bool Contains(int codepoint)
    {
        foreach (var (first, last) in Ranges)
            if (codepoint >= first && codepoint <= last) return true;
        return Array.IndexOf(Singles, codepoint) >= 0;
    }

    private static int[] Build()
    {
        var all = new List<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) all.Add(c);
        all.AddRange(Singles);
        all.Sort();
        return all.ToArray();
    }
}
