/*
 * Checks how the engine picks a language and how each language writes plurals, numbers and
 * capitals. The first two theories go from system settings to a language: one parses a single
 * locale string, the other feeds a faked environment through the full order of variables. The
 * plural theory asks the language object directly. The number and capital theories go through the
 * shared Texts state, so they select a language for the length of the test and let disposal undo
 * it.
 */
using Xunit;
using Rodaviv.Engine.Localization;

namespace Rodaviv.Engine.Tests.Localization;

public class LanguagesTests
{
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("pt_PT.UTF-8", "pt-BR")]
    [InlineData("ru_RU@euro", "ru")]
    [InlineData("fr", "fr")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("ja_JP.UTF-8", null)]
    [InlineData("", null)]
    public void A_locale_names_the_language_the_game_has(string locale, string? code)
        => Assert.Equal(code, Languages.FromLocale(locale)?.Code);

    /// <summary>
    /// The columns are LC_ALL, LC_MESSAGES, LANG and LANGUAGE, then the expected code. In the
    /// LANGUAGE row "ja:fr:de" is read left to right: ja is not available, so fr wins even though
    /// LANG says German.
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", null, "de")]
    [InlineData(null, "pl_PL.UTF-8", "de_DE.UTF-8", null, "pl")]          // LC_MESSAGES before LANG
    [InlineData("it_IT.UTF-8", "pl_PL.UTF-8", "de_DE.UTF-8", null, "it")] // LC_ALL before both
    [InlineData(null, null, "ja_JP.UTF-8", null, "en")]                   // a language the game lacks
    [InlineData(null, null, null, null, "en")]
    [InlineData(null, null, "de_DE.UTF-8", "ja:fr:de", "fr")]             // LANGUAGE's list, first the game has
    [InlineData("C", null, null, "fr", "en")]                             // the C locale ignores LANGUAGE
    public void The_first_start_follows_the_system(string? lcAll, string? lcMessages, string? lang, string? language, string expected)
    {
        // A null value stands for an unset variable, and any other name looked up also gives null,
        // so the answers come from this row and not from the machine running the test.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang, ["LANGUAGE"] = language };
        Assert.Equal(expected, Languages.FromEnvironment(k => env.GetValueOrDefault(k)).Code);
    }

    /// <summary>
    /// Russian goes by the last digits: 21 ends in 1 and takes One, but 11 and 13 are exceptions
    /// and take Many. Polish keeps One for 1 alone, so 21 is Many there while 22 is Few. Zero is
    /// One in French and Brazilian Portuguese but Other in English.
    /// </summary>
    [Theory]
    [InlineData("ru", 1, PluralForm.One)]
    [InlineData("ru", 21, PluralForm.One)]
    [InlineData("ru", 11, PluralForm.Many)]
    [InlineData("ru", 3, PluralForm.Few)]
    [InlineData("ru", 13, PluralForm.Many)]
    [InlineData("ru", 24, PluralForm.Few)]
    [InlineData("ru", 5, PluralForm.Many)]
    [InlineData("ru", 0, PluralForm.Many)]
    [InlineData("pl", 1, PluralForm.One)]
    [InlineData("pl", 21, PluralForm.Many)]
    [InlineData("pl", 22, PluralForm.Few)]
    [InlineData("pl", 12, PluralForm.Many)]
    [InlineData("fr", 0, PluralForm.One)]
    [InlineData("fr", 2, PluralForm.Other)]
    [InlineData("pt-BR", 0, PluralForm.One)]
    [InlineData("en", 0, PluralForm.Other)]
    [InlineData("de", 1, PluralForm.One)]
    public void Counts_take_the_language_s_plural_form(string code, long n, PluralForm form)
        => Assert.Equal(form, Languages.Find(code)!.PluralOf(n));

    [Theory]
    [InlineData("en", 1234567.5, 1, "1,234,567.5")]
    [InlineData("de", 1234567.5, 1, "1.234.567,5")]
    [InlineData("fr", 1025, 0, "1\u202F025")]
    [InlineData("ru", 1025, 0, "1\u00A0025")]
    [InlineData("pt-BR", 2.25, 2, "2,25")]
    public void Numbers_are_written_the_language_s_way(string code, double value, int decimals, string expected)
    {
        // The discard-like name is a real variable here, so the scope lasts to the end of the
        // method and is disposed even when the assertion fails.
        using var _ = Texts.Use(Languages.Find(code)!);
        Assert.Equal(expected, Texts.Number(value, decimals));
    }

    /// <summary>
    /// German is the case where the length changes: ß has to become SS, which a
    /// character-by-character conversion can't give.
    /// </summary>
    [Theory]
    [InlineData("de", "Straße frei", "STRASSE FREI")]
    [InlineData("ru", "Гараж", "ГАРАЖ")]
    [InlineData("pl", "żółw", "ŻÓŁW")]
    [InlineData("fr", "élan", "ÉLAN")]
    public void Capitals_follow_the_language(string code, string text, string expected)
    {
        using var _ = Texts.Use(Languages.Find(code)!);
        Assert.Equal(expected, Texts.Upper(text));
    }
}
