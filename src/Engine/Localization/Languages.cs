namespace Rodaviv.Engine.Localization;

/// <summary>The languages the game ships and how a system locale ("de_DE.UTF-8") maps onto them.</summary>
public static class Languages
{
    // Narrow no-break space (U+202F) groups thousands in French; a no-break space (U+00A0) in Polish and Russian.
    public static readonly Language English = new("en", "English", ",", ".", n => n == 1 ? PluralForm.One : PluralForm.Other);
    public static readonly Language German = new("de", "Deutsch", ".", ",", n => n == 1 ? PluralForm.One : PluralForm.Other);
    public static readonly Language French = new("fr", "Français", "\u202F", ",", n => n is 0 or 1 ? PluralForm.One : PluralForm.Other);
    public static readonly Language Spanish = new("es", "Español", ".", ",", n => n == 1 ? PluralForm.One : PluralForm.Other);
    public static readonly Language Portuguese = new("pt-BR", "Português (Brasil)", ".", ",", n => n is 0 or 1 ? PluralForm.One : PluralForm.Other);
    public static readonly Language Italian = new("it", "Italiano", ".", ",", n => n == 1 ? PluralForm.One : PluralForm.Other);

    public static readonly Language Polish = new("pl", "Polski", "\u00A0", ",", PolishPlural)
    {
        PluralForms = [PluralForm.One, PluralForm.Few, PluralForm.Many, PluralForm.Other],
    };

    public static readonly Language Russian = new("ru", "Русский", "\u00A0", ",", RussianPlural)
    {
        PluralForms = [PluralForm.One, PluralForm.Few, PluralForm.Many, PluralForm.Other],
    };

    /// <summary>Every language, English first (the game's own texts; every other falls back to it). A new one goes at the end: a stored choice is its place here.</summary>
    public static IReadOnlyList<Language> All { get; } = [English, German, French, Spanish, Portuguese, Italian, Polish, Russian];

    /// <summary>The language of a code as stored or given on the command line ("de", "pt-BR", case ignored); null when the game has none.</summary>
    public static Language? Find(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        foreach (var l in All)
            if (string.Equals(l.Code, code.Trim(), StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>
    /// The language a POSIX locale names ("de_DE.UTF-8", "pt_BR", "ru_RU@euro", "fr"); Portuguese of any region reads as
    /// Brazilian, the one Portuguese the game has. Null for "C", "POSIX", an empty value or a language the game lacks.
    /// </summary>
    public static Language? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        string s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        string lang = s.Split('_', '-')[0].ToLowerInvariant();
        return lang switch
        {
            "en" => English, "de" => German, "fr" => French, "es" => Spanish, "pt" => Portuguese,
            "it" => Italian, "pl" => Polish, "ru" => Russian,
            _ => null,
        };
    }

    /// <summary>
    /// The language the system asks for, read as the C library does: LC_ALL, then LC_MESSAGES, then LANG (LANGUAGE's
    /// list first when set, as gettext reads it); English when none names a language the game has.
    /// </summary>
    public static Language FromEnvironment(Func<string, string?> env)
    {
        string? list = env("LANGUAGE");
        if (!string.IsNullOrWhiteSpace(list) && !IsPosix(env("LC_ALL") ?? env("LC_MESSAGES") ?? env("LANG")))
            foreach (var part in list.Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (FromLocale(part) is { } l) return l;
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? v = env(name);
            if (string.IsNullOrWhiteSpace(v)) continue;
            return FromLocale(v) ?? English;
        }
        return English;
    }

    private static bool IsPosix(string? v) => v is "C" or "POSIX" || (v?.StartsWith("C.", StringComparison.Ordinal) ?? false);

    private static PluralForm PolishPlural(long n)
    {
        if (n == 1) return PluralForm.One;
        long m10 = n % 10, m100 = n % 100;
        if (m10 is >= 2 and <= 4 && m100 is < 12 or > 14) return PluralForm.Few;
        return PluralForm.Many;
    }

    private static PluralForm RussianPlural(long n)
    {
        long m10 = n % 10, m100 = n % 100;
        if (m10 == 1 && m100 != 11) return PluralForm.One;
        if (m10 is >= 2 and <= 4 && m100 is < 12 or > 14) return PluralForm.Few;
        return PluralForm.Many;
    }
}
