/*
 * Holds the translations against English, the reference for which keys exist and which
 * placeholders they carry. Plain keys must match one to one. Plural keys are reduced to their base
 * by Split and then checked against the forms each language asks for, since those differ from
 * language to language.
 */
using Xunit;
using System.Text.RegularExpressions;
using Rodaviv.Engine.Localization;
using Rodaviv.Game.Strings;

namespace Rodaviv.Game.Tests.Strings;

/// <summary>Every language has every text of every catalogue, with the same placeholders, and the plural forms its counts need.</summary>
public partial class CatalogueTests
{
    /// <summary>
    /// English is left out, as it would only be compared with itself. Names and codes are passed
    /// instead of objects, so each pair can be listed as a test case of its own.
    /// </summary>
    public static TheoryData<string, string> CataloguesAndLanguages()
    {
        var d = new TheoryData<string, string>();
        foreach (var c in GameTexts.All)
            foreach (var l in Languages.All)
                if (l != Languages.English) d.Add(c.Name, l.Code);
        return d;
    }

    private static readonly string[] PluralSuffixes = [".one", ".few", ".many", ".other"];

    /// <summary>A key without its plural suffix, and whether it had one.</summary>
    private static (string Base, bool Plural) Split(string key)
    {
        // "run.stars.clean_missed.one" gives "run.stars.clean_missed" and true; a key with none of
        // the endings comes back whole with false.
        foreach (var s in PluralSuffixes)
            if (key.EndsWith(s, StringComparison.Ordinal)) return (key[..^s.Length], true);
        return (key, false);
    }

    [Theory]
    [MemberData(nameof(CataloguesAndLanguages))]
    public void Each_language_has_each_text_with_the_same_placeholders(string catalogue, string code)
    {
        var source = GameTexts.All.Single(s => s.Name == catalogue);
        var lang = Languages.Find(code)!;
        var english = source.Keys(Languages.English).ToHashSet(StringComparer.Ordinal);
        var theirs = source.Keys(lang).ToHashSet(StringComparer.Ordinal);
        var pluralBases = english.Select(Split).Where(k => k.Plural).Select(k => k.Base).ToHashSet(StringComparer.Ordinal);

        var problems = new List<string>();
        foreach (var key in english)
        {
            var (b, plural) = Split(key);
            // Plural keys wait for the next loop: a language may lack a form English has, or need
            // more.
            if (plural && pluralBases.Contains(b)) continue;
            if (!theirs.Contains(key)) problems.Add($"missing {key}");
            else if (!Placeholders(source.Find(lang, key)!).SetEquals(Placeholders(source.Find(Languages.English, key)!)))
                problems.Add($"placeholders of {key} differ");
        }
        foreach (var b in pluralBases)
        {
            // One English form sets the placeholders for the whole group, ".other" before ".one".
            var want = Placeholders(source.Find(Languages.English, b + ".other") ?? source.Find(Languages.English, b + ".one") ?? "");
            foreach (var form in lang.PluralForms)
            {
                string key = b + "." + Texts.Suffix(form);
                if (!theirs.Contains(key)) problems.Add($"missing {key}");
                else if (!Placeholders(source.Find(lang, key)!).SetEquals(want)) problems.Add($"placeholders of {key} differ");
            }
        }
        // The reverse check finds leftover keys. A form such as ".few" that English lacks is
        // accepted as long as English has some plural form of the same base.
        foreach (var key in theirs)
            if (!english.Contains(key) && !(Split(key).Plural && pluralBases.Contains(Split(key).Base)))
                problems.Add($"{key} is not an English text");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_text_is_filled()
    {
        foreach (var source in GameTexts.All)
            foreach (var lang in Languages.All)
                foreach (var key in source.Keys(lang))
                    Assert.False(string.IsNullOrWhiteSpace(source.Find(lang, key)), $"{source.Name}.{lang.Code}: {key} is empty");
    }

    /// <summary>
    /// A set, so translations may reorder or repeat placeholders.
    /// </summary>
    private static HashSet<string> Placeholders(string text)
        => Placeholder().Matches(text).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Captures just the number: "{0}", "{0:N0}" and "{0,5}" all give "0", so alignment and format
    /// may differ between languages.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();
}
