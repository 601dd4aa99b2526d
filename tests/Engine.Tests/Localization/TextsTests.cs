/*
 * Checks text lookup through Texts with two small in-memory tables, one English and one Russian,
 * registered before each test. Each test selects a language with a disposable scope and then reads
 * texts, counts or formatted strings. The Russian table deliberately lacks one key and holds one
 * malformed text, which drives the fallback and the damaged-placeholder tests.
 */
using Xunit;
using Rodaviv.Engine.Localization;

namespace Rodaviv.Engine.Tests.Localization;

public class TextsTests
{
    private sealed class Table(string lang, Dictionary<string, string> texts) : ITextSource
    {
        /// <summary>
        /// Answers for its own language only; the null for another language or a missing key is
        /// what makes the lookup move on.
        /// </summary>
        public string? Find(Language language, string key) => language.Code == lang ? texts.GetValueOrDefault(key) : null;
        public IEnumerable<string> Keys(Language language) => language.Code == lang ? texts.Keys : [];
    }

    private static readonly Table English = new("en", new()
    {
        ["t.hello"] = "Hello {0}", ["t.only"] = "English only", ["t.coins.one"] = "{0:N0} coin", ["t.coins.other"] = "{0:N0} coins",
    });

    private static readonly Table Russian = new("ru", new()
    {
        ["t.hello"] = "Привет, {0}", ["t.broken"] = "{1", ["t.coins.one"] = "{0:N0} монета", ["t.coins.few"] = "{0:N0} монеты", ["t.coins.many"] = "{0:N0} монет",
    });

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs again every time with the same
    /// two static tables.
    /// </summary>
    public TextsTests()
    {
        Texts.AddSource(English);
        Texts.AddSource(Russian);
    }

    /// <summary>
    /// For Russian, 1025 ends in 5 and so reads t.coins.many, and N0 groups it with a no-break
    /// space. English has only two forms, so the same number reads t.coins.other.
    /// </summary>
    [Theory]
    [InlineData("ru", 1, "1 монета")]
    [InlineData("ru", 3, "3 монеты")]
    [InlineData("ru", 1025, "1\u00A0025 монет")]
    [InlineData("en", 1, "1 coin")]
    [InlineData("en", 1025, "1,025 coins")]
    public void A_count_takes_its_form(string code, long n, string expected)
    {
        using var _ = Texts.Use(Languages.Find(code)!);
        Assert.Equal(expected, Texts.Count("t.coins", n));
    }

    [Fact]
    public void A_text_a_language_lacks_reads_in_English_and_an_unknown_key_as_itself()
    {
        using var _ = Texts.Use(Languages.Russian);
        Assert.Equal("Привет, Ивана", Texts.Format("t.hello", "Ивана"));
        Assert.Equal("English only", Texts.Get("t.only"));
        Assert.Equal("t.nowhere", Texts.Get("t.nowhere"));
    }

    [Fact]
    public void A_damaged_placeholder_shows_the_words_instead_of_throwing()
    {
        using var _ = Texts.Use(Languages.Russian);
        // The brace is never closed, so string.Format would throw a FormatException on this text;
        // the raw text is expected instead.
        Assert.Equal("{1", Texts.Format("t.broken", 5));
    }

    [Fact]
    public void A_scope_reads_its_own_language_and_ends()
    {
        // The language in force is read first, not assumed, because the scope must restore
        // whatever was there.
        var before = Texts.Language;
        using (Texts.Use(Languages.Russian)) Assert.Equal(Languages.Russian, Texts.Language);
        Assert.Equal(before, Texts.Language);
    }
}
