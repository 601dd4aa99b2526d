/*
 * Turns the JSON text of a track into a TrackDefinition and refuses malformed input before
 * TrackTracer gives the track its shape. Both public readers go through one private Read, which
 * checks the size, parses, reads the track's own fields, then the pieces in file order, and last
 * the fields that depend on the file kind. A piece's type is looked up in the Names table and its
 * fields are held to the list for that kind; small helpers pull out numbers, texts and vectors and
 * throw on the first bad value. The tracer relies on rules kept here, such as lengths above zero
 * and at least one road piece.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Rodaviv.Game.Editor;

namespace Rodaviv.Content.Tracks;

/// <summary>What a track file is for: the fields it must carry differ.</summary>
public enum TrackFileKind
{
    /// <summary>A level's map: needs a start pose and a payout.</summary>
    Map,

    /// <summary>The endless start piece.</summary>
    EndlessStart,

    /// <summary>An endless segment: needs its "PoolForward" distance.</summary>
    EndlessSegment,
}

/// <summary>
/// Reads a track file (JSON, see docs/tracks.md) into a <see cref="TrackDefinition"/>, checking every field: an
/// unknown piece or field, a missing or out-of-range value is a <see cref="TrackFormatException"/> that names the
/// file and the piece. Every track read is held to <see cref="TrackLimits"/> (size, pieces, prop parameters,
/// road length) before it costs time or memory, the game's own files as much as a player's.
/// </summary>
public static class TrackReader
{
    /// <summary>
    /// Read in both directions: NameOf goes from kind to name, Piece from name to kind. The match
    /// is exact, so "Ramp" is not "ramp", and the error for an unknown type lists the names in this
    /// order. A new kind also needs its case in FieldsOf and in the switch of Piece.
    /// </summary>
    private static readonly (string Name, PieceKind Kind)[] Names =
    [
        ("straight", PieceKind.Straight), ("ramp", PieceKind.Ramp), ("curve", PieceKind.Curve), ("kicker", PieceKind.Kicker),
        ("gap", PieceKind.Gap), ("landing", PieceKind.Landing), ("beam", PieceKind.Beam), ("taper", PieceKind.Taper),
        ("bridge", PieceKind.Bridge), ("halfpipe", PieceKind.HalfPipe), ("loop", PieceKind.Loop),
        ("checkpoint", PieceKind.Checkpoint), ("hazard", PieceKind.Hazard), ("prop", PieceKind.Prop),
    ];

    // Fields every piece may carry: the road's width and rails from it on, and the autopilot's limit.
    private static readonly string[] Common = ["type", "width", "rails", "maxSpeed", "note"];

    /// <summary>The fields each kind accepts besides <see cref="Common"/>; the first <c>required</c> of them must be there.</summary>
    private static (string[] Fields, int Required) FieldsOf(PieceKind kind) => kind switch
    {
        PieceKind.Straight => (["length", "rise"], 1),
        PieceKind.Ramp => (["length", "rise"], 2),
        PieceKind.Curve => (["angle", "radius", "bank", "rise"], 2),
        PieceKind.Kicker => (["length", "rise"], 2),
        PieceKind.Gap => (["length", "drop"], 1),
        PieceKind.Landing => (["length", "drop"], 2),
        PieceKind.Beam => (["length", "rise"], 1),
        PieceKind.Taper => (["length"], 1),
        PieceKind.Bridge => (["length", "drop"], 1),
        PieceKind.HalfPipe => (["length", "height", "bank", "angle", "radius"], 1),
        PieceKind.Loop => (["radius", "offset"], 1),
        PieceKind.Checkpoint => ([], 0),
        PieceKind.Hazard => (["offset", "length", "on", "off", "phase", "height"], 0),
        PieceKind.Prop => (["prop", "offset", "height", "scale", "yaw", "params"], 1),
        _ => ([], 0),
    };

    /// <summary>The name a kind has in track files.</summary>
    public static string NameOf(PieceKind kind)
    {
        // The first match wins; a kind without an entry falls back to its enum name in lower case.
        foreach (var (name, k) in Names) if (k == kind) return name;
        return kind.ToString().ToLowerInvariant();
    }

    /// <summary>Reads a track from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static TrackDefinition Read(string file, string json, TrackFileKind kind) => Read(file, json, kind, withPieces: true);

    /// <summary>
    /// Reads a track's own fields (name, theme, origin, start pose, payout) and leaves its pieces unread: the
    /// definition has no pieces. For what is kept of tracks that are not built.
    /// </summary>
    public static TrackDefinition ReadHeader(string file, string json, TrackFileKind kind) => Read(file, json, kind, withPieces: false);

    /// <summary>
    /// With withPieces false the 'pieces' list must still be there and within the piece limit, but
    /// its elements are not looked at. The definition then has an empty list and must not be given
    /// to TrackTracer, whose Finish takes the last piece.
    /// </summary>
    private static TrackDefinition Read(string file, string json, TrackFileKind kind, bool withPieces)
    {
        // Tested before parsing, so an oversized text costs no parse. The piece count and the road
        // length further down report the same TooBig fault.
        if (json.Length > TrackLimits.MaxFileBytes) throw new TrackFormatException(file, $"the file is larger than {TrackLimits.MaxFileBytes / 1024} KB", fault: TrackFault.TooBig);
        // A byte-order mark is what some editors put first in a UTF-8 file; it says nothing about the track.
        if (json.StartsWith('\uFEFF')) json = json[1..];
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are let through for files written by hand. The
            // byte-order mark had to go first, since the parser does not take it as white space.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // The parser's message is kept because it tells where the text breaks off. Broken JSON
            // and a root that is not an object share the NotATrack fault.
            throw new TrackFormatException(file, $"not valid JSON ({e.Message})", e, TrackFault.NotATrack);
        }
        // JSON elements are valid only until the document is disposed, so all reading happens
        // inside this block, and the definition gets numbers and strings copied out of them.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new TrackFormatException(file, "the file must hold one JSON object", fault: TrackFault.NotATrack);
            // One list serves all file kinds: a 'payout' in an endless segment passes this check
            // but is not read. The reader does not read 'note' either, which leaves it free for
            // remarks.
            string[] allowed = ["name", "theme", "origin", "start", "payout", "width", "rails", "pieces", "poolForward", "note"];
            CheckFields(file, "the track", root, allowed);

            string name = Text(file, "the track", root, "name", required: true)!;
            if (name.Length > TrackLimits.MaxNameLength) throw new TrackFormatException(file, $"the name is longer than {TrackLimits.MaxNameLength} letters");
            string theme = Text(file, "the track", root, "theme", required: true)!;
            if (!TrackTheme.TryGet(theme, out _))
                throw new TrackFormatException(file, $"unknown theme '{theme}' (known: {string.Join(", ", TrackTheme.Names)})");
            // The width the road starts with, until a piece gives its own. It is required, so the
            // tracer has a usable width from the first frame on.
            float width = Number(file, "the track", root, "width", 3f, 40f, required: true);
            // A missing field has already thrown inside RailsOf, so the fallback only turns the
            // nullable result into a plain value.
            var rails = RailsOf(file, "the track", root, required: true) ?? Tracks.Rails.Both;

            // Without an 'origin' the track begins at zero, facing yaw 0. If the field is there,
            // its position is required and only the yaw may be left out.
            var origin = new TrackOrigin(Vector3.Zero, 0f);
            if (root.TryGetProperty("origin", out var o))
            {
                CheckFields(file, "the origin", o, ["position", "yaw"]);
                origin = new TrackOrigin(Vec(file, "the origin", o, "position"), Number(file, "the origin", o, "yaw", -360f, 360f, required: false));
            }

            if (!root.TryGetProperty("pieces", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new TrackFormatException(file, "missing field 'pieces' (a list of pieces)");
            // Counted before the list is allocated and before any piece is read, so a huge list is
            // refused early.
            if (list.GetArrayLength() > TrackLimits.MaxPieces)
                throw new TrackFormatException(file, $"{list.GetArrayLength()} pieces: a track may have at most {TrackLimits.MaxPieces}", fault: TrackFault.TooBig);
            var pieces = new List<PieceDefinition>(withPieces ? list.GetArrayLength() : 0);
            if (withPieces)
            {
                // Indexes start at 0 in the definition but at 1 in messages: the third piece has
                // index 2 and is reported as piece 3. The catch puts that number on the exception
                // too, since the helpers only write it into the text.
                int index = 0;
                foreach (var p in list.EnumerateArray())
                {
                    try { pieces.Add(Piece(file, p, index)); }
                    catch (TrackFormatException e) { throw e.AtPiece(index + 1); }
                    index++;
                }
                // A track of markers alone would give the tracer no frame to end on. A gap counts
                // as road here, so a track made of just a gap passes and is refused by the tracer,
                // which does not let a track begin with one.
                if (!pieces.Exists(p => IsRoad(p.Kind))) throw new TrackFormatException(file, "the track has no road piece");
                CheckLength(file, pieces);
            }

            var def = new TrackDefinition(file, name, theme, origin, width, rails, pieces);
            // EndlessStart has no case because it needs no field beyond the common ones.
            switch (kind)
            {
                case TrackFileKind.Map:
                {
                    if (!root.TryGetProperty("start", out var s)) throw new TrackFormatException(file, "missing field 'start' (the truck's start pose)");
                    CheckFields(file, "the start pose", s, ["position", "rotation"]);
                    // The cast drops the fraction, so 1250.9 pays 1250. The lower bound of 1 is
                    // tested before the cast, so the result cannot fall to 0.
                    int payout = (int)Number(file, "the track", root, "payout", 1f, 1_000_000f, required: true);
                    def = def with { StartPosition = Vec(file, "the start pose", s, "position"), StartRotation = Vec(file, "the start pose", s, "rotation"), Payout = payout };
                    break;
                }
                case TrackFileKind.EndlessSegment:
                    // The values are compared, not the presence of the field: an 'origin' written
                    // out as all zeros is accepted.
                    if (origin.Position != Vector3.Zero || origin.Yaw != 0f)
                        throw new TrackFormatException(file, "an endless segment begins at its own origin: leave 'origin' out");
                    def = def with { PoolForward = Number(file, "the track", root, "poolForward", 5f, 500f, required: true) };
                    break;
            }
            return def;
        }
    }

    /// <summary>Whether a kind lays road (or a gap in it), as opposed to a marker placed on the road.</summary>
    public static bool IsRoad(PieceKind kind) => kind is not (PieceKind.Checkpoint or PieceKind.Hazard or PieceKind.Prop);

    /// <summary>
    /// Checks run from coarse to fine: object, type, field names, required fields, then values. The
    /// record starts with what the kinds share, and the switch adds the fields of its own kind with
    /// 'with', leaving the others at their defaults.
    /// </summary>
    private static PieceDefinition Piece(string file, JsonElement e, int index)
    {
        string where = $"piece {index + 1}";
        if (e.ValueKind != JsonValueKind.Object) throw new TrackFormatException(file, $"{where}: a piece must be an object");
        if (!e.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            throw new TrackFormatException(file, $"{where}: missing field 'type'");
        string type = t.GetString()!;
        PieceKind? kind = null;
        // Kind stays null if no name matches, which sets an unknown type apart from the enum's
        // first value.
        foreach (var (n, k) in Names) if (n == type) kind = k;
        if (kind is null)
            throw new TrackFormatException(file, $"{where}: unknown piece type '{type}' (known: {string.Join(", ", Names.Select(x => x.Name))})");
        where = $"piece {index + 1} ({type})";
        var (fields, required) = FieldsOf(kind.Value);
        // Markers sit on the road and do not change it: their "width" is their own (a hazard's).
        if (IsRoad(kind.Value)) CheckFields(file, where, e, [.. Common, .. fields]);
        else CheckFields(file, where, e, ["type", "note", "width", .. fields]);
        // Only presence is tested here, type and range follow below. For a curve the list is
        // angle, radius, bank, rise with 2 required, so 'angle' and 'radius' must be there and the
        // other two may be missing.
        for (int i = 0; i < required; i++)
            if (!e.TryGetProperty(fields[i], out _)) throw new TrackFormatException(file, $"{where}: missing field '{fields[i]}'");

        // Null means the piece gives no width, so the road keeps its own and a hazard gets the
        // tracer's default. The lower limit of 0.5 is for markers; road pieces are held to 3 just
        // below.
        float? width = e.TryGetProperty("width", out _) ? Number(file, where, e, "width", 0.5f, 40f, required: false) : null;
        var def = new PieceDefinition(kind.Value, index)
        {
            Width = width,
            Rails = IsRoad(kind.Value) ? RailsOf(file, where, e, required: false) : null,
            MaxSpeed = IsRoad(kind.Value) ? Number(file, where, e, "maxSpeed", 0f, 300f, required: false) : 0f,
        };
        // Comparing a null width gives false, so a piece without a width passes, and width.Value
        // is never read on null. A hazard may be 1 wide, a straight may not.
        if (IsRoad(kind.Value) && width < 3f)
            throw new TrackFormatException(file, $"{where}: 'width' must be from 3 to 40, not {width.Value.ToString(CultureInfo.InvariantCulture)}");
        // The tracer divides by length and by arc, so these come through Positive or are refused
        // at 0. Slopes are not judged here, since they depend on length and rise together; the
        // tracer does that.
        switch (kind.Value)
        {
            case PieceKind.Straight or PieceKind.Beam:
                // Rise is signed: a negative one leads downhill.
                return def with { Length = Positive(file, where, e, "length", 2000f), Rise = Number(file, where, e, "rise", -60f, 60f, false) };
            case PieceKind.Ramp:
                return def with { Length = Positive(file, where, e, "length", 2000f), Rise = Number(file, where, e, "rise", -60f, 60f, true) };
            case PieceKind.Curve:
            {
                float angle = Number(file, where, e, "angle", -720f, 720f, true);
                // A turn of 0 degrees has an arc of 0 metres, by which the tracer would divide.
                // The sign picks the side: positive turns from yaw 0 towards yaw 90.
                if (angle == 0f) throw new TrackFormatException(file, $"{where}: 'angle' must not be 0");
                return def with
                {
                    Angle = angle,
                    Radius = Positive(file, where, e, "radius", 2000f),
                    Bank = Number(file, where, e, "bank", 0f, 60f, false),
                    Rise = Number(file, where, e, "rise", -60f, 60f, false),
                };
            }
            case PieceKind.Kicker:
                return def with { Length = Positive(file, where, e, "length", 200f), Rise = Positive(file, where, e, "rise", 30f) };
            case PieceKind.Gap:
                // A positive drop puts the far side lower; down to -10 is allowed, which puts it
                // up to 10 m higher.
                return def with { Length = Positive(file, where, e, "length", 200f), Drop = Number(file, where, e, "drop", -10f, 60f, false) };
            case PieceKind.Landing:
                return def with { Length = Positive(file, where, e, "length", 400f), Drop = Positive(file, where, e, "drop", 60f) };
            case PieceKind.Taper:
                // Width is among the common fields, which FieldsOf cannot mark as required, so it
                // is tested here. The tracer's Taper reads the value without a null check.
                if (width is null) throw new TrackFormatException(file, $"{where}: missing field 'width' (the width the road tapers to)");
                return def with { Length = Positive(file, where, e, "length", 500f) };
            case PieceKind.Bridge:
                return def with { Length = Positive(file, where, e, "length", 500f), Drop = Number(file, where, e, "drop", 0f, 20f, false) };
            case PieceKind.HalfPipe:
                // An angle of 0 means a straight pipe. Whether a curved one has a radius, and a
                // length that fits its arc, is left to the tracer.
                return def with
                {
                    Length = Positive(file, where, e, "length", 1000f),
                    Height = Number(file, where, e, "height", 0.5f, 12f, false, 3f),
                    Bank = Number(file, where, e, "bank", 20f, 75f, false, 50f),
                    Angle = Number(file, where, e, "angle", -180f, 180f, false),
                    Radius = Number(file, where, e, "radius", 0f, 2000f, false),
                };
            case PieceKind.Loop:
                // An offset of 0, written or left out, lets the tracer choose a sideways shift
                // from the road's width.
                return def with { Radius = Number(file, where, e, "radius", 4f, 30f, true), Offset = Number(file, where, e, "offset", -40f, 40f, false) };
            case PieceKind.Hazard:
                // On and Off at 0 make a hazard that is not timed; the tracer refuses one without
                // the other. It also checks that the offset and width stay on the road.
                return def with
                {
                    Offset = Number(file, where, e, "offset", -20f, 20f, false),
                    Length = Number(file, where, e, "length", 0.5f, 40f, false, 3f),
                    Height = Number(file, where, e, "height", 0.3f, 10f, false, 1.8f),
                    On = Number(file, where, e, "on", 0f, 60f, false),
                    Off = Number(file, where, e, "off", 0f, 60f, false),
                    Phase = Number(file, where, e, "phase", 0f, 120f, false),
                };
            case PieceKind.Prop:
            {
                // Any text that is not blank is accepted as a type. TrackProps.Build gives one the
                // factory does not know a static look.
                string prop = Text(file, where, e, "prop", true)!;
                // Without 'params' the piece still gets a dictionary, an empty one.
                var parameters = new Dictionary<string, float>(StringComparer.Ordinal);
                if (e.TryGetProperty("params", out var ps))
                {
                    if (ps.ValueKind != JsonValueKind.Object) throw new TrackFormatException(file, $"{where}: 'params' must be an object of numbers");
                    foreach (var kv in ps.EnumerateObject())
                    {
                        // Tested before adding, so the dictionary cannot grow past the limit. A
                        // repeated name overwrites its earlier value and does not raise the count.
                        if (parameters.Count == TrackLimits.MaxPropParameters)
                            throw new TrackFormatException(file, $"{where}: more than {TrackLimits.MaxPropParameters} prop parameters");
                        if (kv.Value.ValueKind != JsonValueKind.Number) throw new TrackFormatException(file, $"{where}: parameter '{kv.Name}' must be a number");
                        float v = kv.Value.GetSingle();
                        // A number too large for a float, such as 1e50, comes back as infinity and
                        // not as an error, hence the test for finite values.
                        if (!float.IsFinite(v) || MathF.Abs(v) > TrackLimits.MaxPropParameter)
                            throw new TrackFormatException(file, $"{where}: parameter '{kv.Name}' must be from -{TrackLimits.MaxPropParameter} to {TrackLimits.MaxPropParameter}");
                        parameters[kv.Name] = v;
                    }
                }
                return def with
                {
                    Prop = prop,
                    Offset = Number(file, where, e, "offset", -200f, 200f, false),
                    Height = Number(file, where, e, "height", -100f, 200f, false),
                    Scale = Number(file, where, e, "scale", 0.05f, 50f, false, 1f),
                    Yaw = Number(file, where, e, "yaw", -360f, 360f, false),
                    Parameters = parameters,
                };
            }
            default:
                return def;
        }
    }

    /// <summary>
    /// Adds up the road along the ground, without the extra length of slopes. A curve counts its
    /// arc: 90 degrees at radius 40 is 62.8 m. A loop counts its full circle, a gap its length, and
    /// markers nothing.
    /// </summary>
    private static void CheckLength(string file, List<PieceDefinition> pieces)
    {
        float length = 0f;
        foreach (var p in pieces)
        {
            length += p.Kind switch
            {
                PieceKind.Curve => MathF.Abs(p.Angle) * MathF.PI / 180f * p.Radius,
                PieceKind.Loop => 2f * MathF.PI * p.Radius,
                PieceKind.Checkpoint or PieceKind.Hazard or PieceKind.Prop => 0f,
                _ => p.Length,
            };
        }
        if (length > TrackLimits.MaxLength)
            throw new TrackFormatException(file, string.Create(CultureInfo.InvariantCulture, $"the road is {length:F0} m long: a track may be at most {TrackLimits.MaxLength:F0} m"), fault: TrackFault.TooBig);
    }

    /// <summary>
    /// Names must match exactly, letter case included, so a misspelt optional field is an error and
    /// does not silently become its default. Runs before any lookup in the element, because
    /// TryGetProperty throws its own exception on something that is not an object.
    /// </summary>
    private static void CheckFields(string file, string where, JsonElement e, string[] allowed)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new TrackFormatException(file, $"{where} must be an object");
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new TrackFormatException(file, $"{where}: unknown field '{p.Name}' (allowed: {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// Reads a required number above 0 and up to max. The lower bound passed on is open, so that 0
    /// and negative values reach the clearer message here.
    /// </summary>
    private static float Positive(string file, string where, JsonElement e, string field, float max)
    {
        float v = Number(file, where, e, field, float.NegativeInfinity, max, true);
        if (v <= 0f) throw new TrackFormatException(file, $"{where}: '{field}' must be more than 0, not {v.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>
    /// Both ends of the range are allowed. The fallback is returned as it is, without a range
    /// check, so a caller must pass one that fits. A field written as null counts as present and
    /// fails as not a number.
    /// </summary>
    private static float Number(string file, string where, JsonElement e, string field, float min, float max, bool required, float fallback = 0f)
    {
        if (!e.TryGetProperty(field, out var v))
        {
            if (required) throw new TrackFormatException(file, $"{where}: missing field '{field}'");
            return fallback;
        }
        // The kind is tested first because TryGetSingle throws on anything but a number.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new TrackFormatException(file, $"{where}: '{field}' must be a number");
        // Invariant culture keeps a point in the decimals on every system, as in the JSON itself.
        if (f < min || f > max)
            throw new TrackFormatException(file, $"{where}: '{field}' must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {f.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    /// <summary>
    /// Returns null only for a missing field that is not required; a blank text, a null or a number
    /// in its place throws.
    /// </summary>
    private static string? Text(string file, string where, JsonElement e, string field, bool required)
    {
        if (!e.TryGetProperty(field, out var v))
        {
            if (required) throw new TrackFormatException(file, $"{where}: missing field '{field}'");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new TrackFormatException(file, $"{where}: '{field}' must be a text");
        return v.GetString();
    }

    /// <summary>
    /// The field is required. Its numbers must be finite but have no range.
    /// </summary>
    private static Vector3 Vec(string file, string where, JsonElement e, string field)
    {
        if (!e.TryGetProperty(field, out var v)) throw new TrackFormatException(file, $"{where}: missing field '{field}'");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw new TrackFormatException(file, $"{where}: '{field}' must be a list of three numbers");
        // The length was checked to be 3, so the index stays within the span.
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var c in v.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out float f) || !float.IsFinite(f))
                throw new TrackFormatException(file, $"{where}: '{field}' must be a list of three numbers");
            xyz[i++] = f;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>
    /// Null means the field is missing, which for a piece leaves the rails as they are; "none" is a
    /// value of its own that takes them away.
    /// </summary>
    private static Rails? RailsOf(string file, string where, JsonElement e, bool required)
    {
        string? text = Text(file, where, e, "rails", required);
        return text switch
        {
            null => null,
            "both" => Tracks.Rails.Both,
            "left" => Tracks.Rails.Left,
            "right" => Tracks.Rails.Right,
            "none" => Tracks.Rails.None,
            _ => throw new TrackFormatException(file, $"{where}: 'rails' must be \"both\", \"left\", \"right\" or \"none\", not '{text}'"),
        };
    }
}
