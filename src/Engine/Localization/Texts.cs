using System.Collections.Concurrent;

namespace Rodaviv.Engine.Localization;

/// <summary>
/// The texts a player reads, by key, in the language chosen: <c>Texts.Get("garage.play")</c>,
/// <c>Texts.Format("run.best", time)</c> (numbers by the language's own separators), <c>Texts.Count("coins", n)</c>
/// (the plural form the count takes: keys "coins.one", "coins.few", "coins.many", "coins.other") and
/// <c>Texts.Upper(s)</c> (capitals by the language's rules). A key a language lacks reads in English; a key no
/// catalogue has reads as itself and is logged once, so a missing text shows where it is and never stops the game.
/// </summary>
public static class Texts
{
    private static readonly List<ITextSource> Sources = [];
    private static readonly Lock Gate = new();
    private static readonly ConcurrentDictionary<(string Lang, string Key), string> Cache = new();
    private static readonly ConcurrentDictionary<string, byte> Missing = new(StringComparer.Ordinal);
    private static readonly AsyncLocal<Language?> Scoped = new();
    private static Language _language = Languages.English;
    private static int _version;

    /// <summary>The language texts are read in (a scope set by <see cref="Use"/> wins over the game's choice).</summary>
    public static Language Language => Scoped.Value ?? _language;

    /// <summary>Changes each time the game's language changes (a built screen compares it to know its texts are stale).</summary>
    public static int Version => _version;

    /// <summary>The game's language from now on.</summary>
    public static void SetLanguage(Language language)
    {
        if (ReferenceEquals(_language, language)) return;
        _language = language;
        Interlocked.Increment(ref _version);
    }

    /// <summary>Reads texts in <paramref name="language"/> on this flow of execution until disposed (tests, one screen's check).</summary>
    public static IDisposable Use(Language language)
    {
        var before = Scoped.Value;
        Scoped.Value = language;
        return new Restore(before);
    }

    /// <summary>Adds a catalogue; one already added is not added twice.</summary>
    public static void AddSource(ITextSource source)
    {
        lock (Gate)
        {
            if (Sources.Contains(source)) return;
            Sources.Add(source);
            Cache.Clear();
        }
    }

    /// <summary>The catalogues added so far, in order.</summary>
    public static IReadOnlyList<ITextSource> AllSources
    {
        get { lock (Gate) return Sources.ToArray(); }
    }

    /// <summary>The text of <paramref name="key"/>.</summary>
    public static string Get(string key) => Lookup(Language, key);

    /// <summary>True when some catalogue has <paramref name="key"/> (in English, which has every key).</summary>
    public static bool Has(string key) => Find(Languages.English, key) is not null;

    /// <summary>The text of <paramref name="key"/> with its placeholders filled, numbers written the language's way.</summary>
    public static string Format(string key, params object?[] args)
    {
        var lang = Language;
        return FormatText(lang, Lookup(lang, key), key, args);
    }

    /// <summary>The text for <paramref name="count"/> of something: "key.one", "key.few", "key.many" or "key.other" by the language's rule, {0} the count.</summary>
    public static string Count(string key, long count, params object?[] more)
    {
        var lang = Language;
        string form = key + "." + Suffix(lang.PluralOf(Math.Abs(count)));
        string? template = Find(lang, form) ?? Find(lang, key + ".other");
        if (template is null)
        {
            var en = Languages.English;
            template = Find(en, key + "." + Suffix(en.PluralOf(Math.Abs(count)))) ?? Find(en, key + ".other");
        }
        if (template is null) { ReportMissing(key); return key; }
        object?[] args = new object?[more.Length + 1];
        args[0] = count;
        Array.Copy(more, 0, args, 1, more.Length);
        return FormatText(lang, template, key, args);
    }

    /// <summary>A number with <paramref name="decimals"/> places, written the language's way.</summary>
    public static string Number(double value, int decimals = 0)
        => value.ToString(decimals switch { 0 => "N0", 1 => "N1", 2 => "N2", _ => "N" + decimals }, Language.Numbers);

    /// <summary>Capitals by the language's rules (German ß becomes SS).</summary>
    public static string Upper(string s)
    {
        string up = s.ToUpperInvariant();
        if (Language == Languages.German && up.Contains('ß', StringComparison.Ordinal)) up = up.Replace("ß", "SS", StringComparison.Ordinal);
        return up;
    }

    /// <summary>The suffix a catalogue key carries for a plural form.</summary>
    public static string Suffix(PluralForm form) => form switch
    {
        PluralForm.One => "one",
        PluralForm.Few => "few",
        PluralForm.Many => "many",
        _ => "other",
    };

    private static string Lookup(Language lang, string key)
    {
        if (Cache.TryGetValue((lang.Code, key), out var s)) return s;
        s = Find(lang, key) ?? (lang == Languages.English ? null : Find(Languages.English, key));
        if (s is null) { ReportMissing(key); return key; }
        Cache[(lang.Code, key)] = s;
        return s;
    }

    private static string? Find(Language lang, string key)
    {
        ITextSource[] sources;
        lock (Gate) sources = Sources.ToArray();
        foreach (var src in sources)
            if (src.Find(lang, key) is { } s) return s;
        return null;
    }

    private static string FormatText(Language lang, string template, string key, object?[] args)
    {
        try { return string.Format(lang.Numbers, template, args); }
        catch (FormatException)
        {
            // A damaged translation shows its words unfilled rather than stopping the screen that asked for it.
            ReportMissing(key + " (its placeholders do not match)");
            return template;
        }
    }

    private static void ReportMissing(string key)
    {
        if (Missing.TryAdd(key, 0)) Debug.LogWarning($"No text for \"{key}\" in any catalogue; shown as its key");
    }

    private sealed class Restore(Language? before) : IDisposable
    {
        public void Dispose() => Scoped.Value = before;
    }
}
