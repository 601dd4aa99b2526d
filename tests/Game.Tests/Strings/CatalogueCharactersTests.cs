/*
 * Compares the texts and number separators of the supported languages with the characters the font
 * is made from. Text is read rune by rune, so a character stored as a surrogate pair is looked up
 * as one code point.
 */
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Strings;
using Xunit;

namespace Rodaviv.Game.Tests.Strings;

/// <summary>Every character any catalogue writes in any language is one the UI's font is rasterized with, so no text shows a gap.</summary>
public sealed class CatalogueCharactersTests
{
    [Fact]
    public void Every_character_of_every_text_is_in_the_font()
    {
        // Gaps are collected first, so one run reports them together. Line breaks are exempt,
        // being layout and not glyphs.
        var problems = new List<string>();
        foreach (var source in GameTexts.All)
            foreach (var lang in Languages.All)
                foreach (var key in source.Keys(lang))
                    foreach (var rune in source.Find(lang, key)!.EnumerateRunes())
                        if (rune.Value != '\n' && !FontCharacters.Contains(rune.Value))
                            problems.Add($"{source.Name}.{lang.Code} {key}: U+{rune.Value:X4} '{rune}'");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_language_name_and_separator_is_in_the_font()
    {
        foreach (var lang in Languages.All)
        {
            // Separators come from the language's number format, not from a catalogue, so the test
            // above misses them.
            foreach (var rune in (lang.NativeName + lang.Numbers.NumberGroupSeparator + lang.Numbers.NumberDecimalSeparator).EnumerateRunes())
                Assert.True(FontCharacters.Contains(rune.Value), $"{lang.Code}: U+{rune.Value:X4}");
        }
    }
}
