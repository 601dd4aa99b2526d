using System.Globalization;
using System.Text;

namespace Rodaviv.App;

/// <summary>
/// A command line as one table of options: the parser and the help text both come from it, so an option cannot be
/// read without being listed or listed without being read. Values follow their option (<c>--level 3</c>) or an
/// equals sign (<c>--level=3</c>); <c>--help</c> and <c>-h</c> ask for the help.
/// </summary>
public sealed class CommandTable<T> where T : class
{
    private readonly IReadOnlyList<CommandOption<T>> _options;
    private readonly Func<T, IReadOnlySet<string>, (T Options, string? Error)>? _finish;

    /// <param name="command">The program's name as the usage line shows it.</param>
    /// <param name="options">The options, in the order the help lists them.</param>
    /// <param name="finish">Checks that need the whole line (options that go together), given the options that were seen.</param>
    public CommandTable(string command, IReadOnlyList<CommandOption<T>> options, Func<T, IReadOnlySet<string>, (T Options, string? Error)>? finish = null)
    {
        _options = options;
        _finish = finish;
        Usage = BuildUsage(command, options);
    }

    public IReadOnlyList<CommandOption<T>> Options => _options;

    /// <summary>The help text, generated from the table.</summary>
    public string Usage { get; }

    public ParseResult<T> Parse(IReadOnlyList<string> args, T defaults)
    {
        var o = defaults;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=', StringComparison.Ordinal);
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }
            if (a is "--help" or "-h") return new ParseResult<T>(null, null, HelpRequested: true);

            var option = Find(a);
            if (option is null) return Fail($"Unknown option '{Shown(args[i])}'.");
            string value = "";
            if (option.Value is null)
            {
                if (inline is not null) return Fail($"{a} takes no value.");
            }
            else if (!TakeValue(args, ref i, inline, a, out value, out var valueError)) return Fail(valueError);

            var (next, error) = option.Read(o, value);
            if (error is not null) return Fail(error);
            o = next;
            seen.Add(option.Name);
        }
        if (_finish is not null)
        {
            var (finished, error) = _finish(o, seen);
            if (error is not null) return Fail(error);
            o = finished;
        }
        return new ParseResult<T>(o, null);
    }

    private CommandOption<T>? Find(string name)
    {
        foreach (var option in _options)
            if (option.Name == name) return option;
        return null;
    }

    private static ParseResult<T> Fail(string message) => new(null, message);

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string? inline, string name, out string value, out string error)
    {
        error = "";
        if (inline is not null) value = inline;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        else value = "";
        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"{name} needs a value.";
            return false;
        }
        // Longer than any path the system takes; a value that size is an accident or an attack, not a name.
        if (value.Length > MaxValueLength)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"{name} takes at most {MaxValueLength} characters, not {value.Length:N0}.");
            return false;
        }
        if (value.Contains('\0', StringComparison.Ordinal))
        {
            error = $"{name} cannot hold a NUL character.";
            return false;
        }
        return true;
    }

    private const int MaxValueLength = 4096;

    /// <summary>A piece of the command line as an error message repeats it: cut short when it is long.</summary>
    internal static string Shown(string text) => text.Length <= 80 ? text : string.Create(CultureInfo.InvariantCulture, $"{text.AsSpan(0, 80)}… ({text.Length:N0} characters)");

    private const int HelpColumn = 25;
    private const int LineWidth = 116;

    private static string BuildUsage(string command, IReadOnlyList<CommandOption<T>> options)
    {
        var b = new StringBuilder();
        b.Append("Usage: ").Append(command).Append(" [options]").Append('\n');
        foreach (var option in options)
        {
            if (option.Hidden) continue;
            string head = option.Value is null ? option.Name : option.Name + " " + option.Value;
            b.Append("  ").Append(head);
            int column = 2 + head.Length;
            if (column >= HelpColumn - 1)
            {
                b.Append('\n');
                column = 0;
            }
            AppendWrapped(b, option.Help, column);
        }
        b.Append("  ").Append("--help".PadRight(HelpColumn - 2)).Append("show this text");
        return b.ToString();
    }

    /// <summary>The help of one option from the help column on, wrapped at the line width.</summary>
    private static void AppendWrapped(StringBuilder b, string help, int column)
    {
        b.Append(' ', HelpColumn - column);
        column = HelpColumn;
        bool first = true;
        foreach (var word in help.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!first && column + 1 + word.Length > LineWidth)
            {
                b.Append('\n').Append(' ', HelpColumn);
                column = HelpColumn;
                first = true;
            }
            if (!first)
            {
                b.Append(' ');
                column++;
            }
            b.Append(word);
            column += word.Length;
            first = false;
        }
        b.Append('\n');
    }
}
