using System.Globalization;
using System.Text.RegularExpressions;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine.Localization;
using Rodaviv.Game.Editor;

namespace Rodaviv.Content.Editor;

/// <summary>
/// Why the track on the editor's screen cannot be built, in the player's language: the reader's and tracer's
/// reason ("piece 4 (gap): two gaps in a row") matched against the faults an edited track can have, its numbers
/// written the language's way. A reason not known here shows as the reader wrote it, in capitals.
/// </summary>
public static class TrackFaultText
{
    private const string Key = "editor.fault.";

    private static readonly (Regex Pattern, string Key)[] Faults =
    [
        (new Regex(@"^the track ends in a gap$"), "ends_in_gap"),
        (new Regex(@"^the track must end on flat, level road"), "end_flat"),
        (new Regex(@"^too steep: (?<a>[-\d.]+) m over (?<b>[-\d.]+) m climbs more than 35 degrees$"), "too_steep"),
        (new Regex(@"^the lip is steeper than 40 degrees$"), "lip_steep"),
        (new Regex(@"^a track cannot begin with a gap$"), "begins_with_gap"),
        (new Regex(@"^two gaps in a row$"), "two_gaps"),
        (new Regex(@"^the landing is steeper than 35 degrees$"), "landing_steep"),
        (new Regex(@"^a curved half-pipe needs a 'radius'$"), "halfpipe_radius"),
        (new Regex(@"^'length' must match the curve's arc \((?<a>[-\d.]+) m\)$"), "arc_length"),
        (new Regex(@"^a checkpoint needs road before it$"), "checkpoint_road"),
        (new Regex(@"^a checkpoint cannot stand over a gap$"), "checkpoint_gap"),
        (new Regex(@"^a checkpoint must stand on flat, level road"), "checkpoint_flat"),
        (new Regex(@"^a hazard needs road under it$"), "hazard_road"),
        (new Regex(@"^the hazard reaches past the road's edge \(offset (?<a>[-\d.]+), width (?<b>[-\d.]+), road (?<c>[-\d.]+) m\)$"), "hazard_edge"),
        (new Regex(@"^a timed hazard needs both 'on' and 'off'$"), "hazard_timing"),
        (new Regex(@"^a prop needs road before it$"), "prop_road"),
        (new Regex(@"^the road is (?<a>[\d.]+) m long: a track may be at most (?<b>[\d.]+) m$"), "too_long"),
    ];

    private static readonly Regex AtPiece = new(@"^piece (?<n>\d+) \((?<type>[^)]*)\): (?<rest>.*)$");

    /// <summary>The reason a track fault gives, as the editor shows it.</summary>
    public static string Shown(TrackFormatException e) => Shown(e.Reason);

    /// <summary>A reader's or tracer's reason as the editor shows it.</summary>
    public static string Shown(string reason)
    {
        var at = AtPiece.Match(reason);
        string message = at.Success ? at.Groups["rest"].Value : reason;
        string? said = Said(message);
        if (said is null) return Texts.Upper(reason);
        if (!at.Success) return said;
        string type = at.Groups["type"].Value;
        string name = PieceCatalog.Of(type)?.Label ?? type;
        return Texts.Format(Key + "at_piece", int.Parse(at.Groups["n"].Value, CultureInfo.InvariantCulture), Texts.Upper(name), said);
    }

    private static string? Said(string message)
    {
        foreach (var (pattern, key) in Faults)
        {
            var m = pattern.Match(message);
            if (!m.Success) continue;
            var args = new object?[3];
            string[] names = ["a", "b", "c"];
            for (int i = 0; i < names.Length; i++)
                args[i] = m.Groups[names[i]].Success && double.TryParse(m.Groups[names[i]].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : null;
            return Texts.Format(Key + key, args);
        }
        return null;
    }
}
