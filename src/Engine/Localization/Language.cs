using System.Globalization;

namespace Rodaviv.Engine.Localization;

/// <summary>
/// One language the game speaks: its code (the catalogue files' suffix), its own name for the chooser, how it writes
/// numbers and which plural form a count takes. Numbers are formatted from this table rather than the system's
/// locale data, so every build and machine writes "1.025" the same way for the same language.
/// </summary>
public sealed class Language
{
    public string Code { get; }

    /// <summary>The language's name in itself ("Deutsch"), as the chooser shows it.</summary>
    public string NativeName { get; }

    /// <summary>Separators for <c>{0:N0}</c>, <c>{0:F1}</c> and the like in a catalogue's texts.</summary>
    public NumberFormatInfo Numbers { get; }

    private readonly Func<long, PluralForm> _plural;

    public Language(string code, string nativeName, string group, string decimalSeparator, Func<long, PluralForm> plural)
    {
        Code = code;
        NativeName = nativeName;
        _plural = plural;
        var n = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        n.NumberGroupSeparator = group;
        n.NumberDecimalSeparator = decimalSeparator;
        n.CurrencyGroupSeparator = group;
        n.CurrencyDecimalSeparator = decimalSeparator;
        n.PercentGroupSeparator = group;
        n.PercentDecimalSeparator = decimalSeparator;
        n.NegativeSign = "-";
        Numbers = NumberFormatInfo.ReadOnly(n);
    }

    /// <summary>The plural form a whole count takes in this language (the catalogue key's suffix).</summary>
    public PluralForm PluralOf(long count) => _plural(count);

    /// <summary>The forms this language's texts for a count must carry.</summary>
    public IReadOnlyList<PluralForm> PluralForms { get; init; } = [PluralForm.One, PluralForm.Other];

    public override string ToString() => Code;
}
