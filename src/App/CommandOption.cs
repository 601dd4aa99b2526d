using System.Globalization;

namespace Rodaviv.App;

/// <summary>
/// One command-line option: its name, the value it takes (null for a switch), the help line, and how a given value
/// changes the options. A reader returns the new options, or an error that names the option.
/// </summary>
public sealed record CommandOption<T>(string Name, string? Value, string Help, Func<T, string, (T Options, string? Error)> Read) where T : class
{
    /// <summary>An internal option: parsed like the others, left out of the help.</summary>
    public bool Hidden { get; init; }

    /// <summary>An option that takes no value.</summary>
    public static CommandOption<T> Switch(string name, string help, Func<T, T> set) => new(name, null, help, (o, _) => (set(o), null));

    /// <summary>An option that takes a piece of text (a path, a scene name).</summary>
    public static CommandOption<T> Text(string name, string value, string help, Func<T, string, T> set) => new(name, value, help, (o, v) => (set(o, v), null));

    /// <summary>An option that takes a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static CommandOption<T> Number(string name, string value, int min, int max, string help, Func<T, int, T> set) => new(name, value, help, (o, v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? (set(o, n), null)
            : (o, string.Create(CultureInfo.InvariantCulture, $"{name} needs a whole number from {min} to {max}, not '{CommandTable<T>.Shown(v)}'.")));

    /// <summary>This option as an option of a larger set of options that holds these as a part.</summary>
    public CommandOption<TOuter> Within<TOuter>(Func<TOuter, T> get, Func<TOuter, T, TOuter> set) where TOuter : class => new(Name, Value, Help, (outer, v) =>
    {
        var (inner, error) = Read(get(outer), v);
        return (set(outer, inner), error);
    }) { Hidden = Hidden };
}
