using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rodaviv.Game.Editor;

/// <summary>
/// A player's track as the editor holds it: name, theme, the road's start width and rails, and the pieces in
/// driving order, the first a straight the truck starts on. Immutable, so undo keeps whole documents. Written as
/// a track file of the game's own format (a level map: start pose and payout included).
/// </summary>
public sealed record TrackDocument(string Name, string Theme, float Width, string Rails, ImmutableList<EditorPiece> Pieces)
{
    /// <summary>Longest track name; names are also what files are called.</summary>
    public const int MaxNameLength = 32;

    /// <summary>Base payout written into the file (the format asks for one; a player track pays no coins).</summary>
    public const int FilePayout = 300;

    /// <summary>A new track: a start straight and a straight after it, on the given theme.</summary>
    public static TrackDocument New(string name = "MY TRACK", string theme = "alpine")
        => new(name, theme, 12f, "both", ImmutableList.Create(EditorPiece.New("straight").With("length", 30f), EditorPiece.New("straight")));

    /// <summary>A piece replaced at <paramref name="index"/>.</summary>
    public TrackDocument WithPiece(int index, EditorPiece piece) => this with { Pieces = Pieces.SetItem(index, piece) };

    /// <summary>A piece put in at <paramref name="index"/> (never before the start straight).</summary>
    public TrackDocument Insert(int index, EditorPiece piece) => this with { Pieces = Pieces.Insert(Math.Clamp(index, 1, Pieces.Count), piece) };

    /// <summary>The piece at <paramref name="index"/> taken out; the start straight stays.</summary>
    public TrackDocument Remove(int index) => index <= 0 || index >= Pieces.Count ? this : this with { Pieces = Pieces.RemoveAt(index) };

    /// <summary>The same road: everything but the name (a track renamed is still the track the autopilot drove).</summary>
    public bool SameRoadAs(TrackDocument other) => SameAs(other with { Name = Name });

    /// <summary>Same name, look and pieces.</summary>
    public bool SameAs(TrackDocument other)
    {
        if (Name != other.Name || Theme != other.Theme || Width != other.Width || Rails != other.Rails || Pieces.Count != other.Pieces.Count) return false;
        for (int i = 0; i < Pieces.Count; i++) if (!Pieces[i].SameAs(other.Pieces[i])) return false;
        return true;
    }

    /// <summary>The track file's text.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", Name);
            w.WriteString("note", "a player track, made in the editor");
            w.WriteString("theme", Theme);
            w.WriteNumber("payout", FilePayout);
            w.WriteStartObject("start");
            WriteVec(w, "position", 0f, 1.2f, PieceCatalog.StartDistance);
            WriteVec(w, "rotation", 0f, 0f, 0f);
            w.WriteEndObject();
            Num(w, "width", Width);
            w.WriteString("rails", Rails);
            w.WriteStartArray("pieces");
            foreach (var p in Pieces)
            {
                w.WriteStartObject();
                w.WriteString("type", p.Type);
                if (p.Prop is not null) w.WriteString("prop", p.Prop);
                var template = p.Template;
                // Catalogue order first, so files read the same way every time; anything else after, sorted.
                if (template is not null)
                    foreach (var ps in template.Params)
                        if (p.Values.TryGetValue(ps.Name, out float v)) Num(w, ps.Name, v);
                foreach (var kv in p.Values.OrderBy(k => k.Key, StringComparer.Ordinal))
                    if (template?.Param(kv.Key) is null) Num(w, kv.Key, kv.Value);
                if (p.Rails is not null) w.WriteString("rails", p.Rails);
                if (!p.PropParams.IsEmpty)
                {
                    w.WriteStartObject("params");
                    foreach (var kv in p.PropParams.OrderBy(k => k.Key, StringComparer.Ordinal)) Num(w, kv.Key, kv.Value);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// A document from a track file's text. Only for text the track reader has already accepted: fields are
    /// taken as they stand, the start straight put first when the file has none.
    /// </summary>
    public static TrackDocument FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        string name = Clip(root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "TRACK");
        string theme = root.TryGetProperty("theme", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "alpine";
        float width = root.TryGetProperty("width", out var wd) && wd.ValueKind == JsonValueKind.Number ? wd.GetSingle() : 12f;
        string rails = root.TryGetProperty("rails", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString()! : "both";
        var pieces = ImmutableList.CreateBuilder<EditorPiece>();
        if (root.TryGetProperty("pieces", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var ty) || ty.ValueKind != JsonValueKind.String) continue;
                var values = ImmutableDictionary.CreateBuilder<string, float>(StringComparer.Ordinal);
                var ps = ImmutableDictionary.CreateBuilder<string, float>(StringComparer.Ordinal);
                string? pr = null, prop = null;
                foreach (var f in e.EnumerateObject())
                {
                    switch (f.Name)
                    {
                        case "type" or "note": break;
                        case "rails" when f.Value.ValueKind == JsonValueKind.String: pr = f.Value.GetString(); break;
                        case "prop" when f.Value.ValueKind == JsonValueKind.String: prop = f.Value.GetString(); break;
                        case "params" when f.Value.ValueKind == JsonValueKind.Object:
                            foreach (var kv in f.Value.EnumerateObject())
                                if (kv.Value.ValueKind == JsonValueKind.Number) ps[kv.Name] = kv.Value.GetSingle();
                            break;
                        default:
                            if (f.Value.ValueKind == JsonValueKind.Number) values[f.Name] = f.Value.GetSingle();
                            break;
                    }
                }
                pieces.Add(new EditorPiece(ty.GetString()!, values.ToImmutable()) { Rails = pr, Prop = prop, PropParams = ps.ToImmutable() });
            }
        }
        if (pieces.Count == 0 || pieces[0].Type != "straight" || pieces[0].Get("rise") != 0f || pieces[0].Get("length") < PieceCatalog.StartLength)
            pieces.Insert(0, EditorPiece.New("straight").With("length", 30f));
        return new TrackDocument(name, theme, width, rails, pieces.ToImmutable());
    }

    /// <summary>A name cut to <see cref="MaxNameLength"/>, letters (in the case they were written), digits, spaces and dashes only.</summary>
    public static string Clip(string name)
    {
        var sb = new StringBuilder(Math.Min(name.Length, MaxNameLength));
        foreach (char c in name)
        {
            if (sb.Length >= MaxNameLength) break;
            if (char.IsAsciiLetterOrDigit(c) || c == ' ' || c == '-') sb.Append(c);
        }
        string s = sb.ToString().Trim();
        return s.Length == 0 ? "TRACK" : s;
    }

    private static void Num(Utf8JsonWriter w, string name, float v) => w.WriteNumber(name, Math.Round((double)v, 3));

    private static void WriteVec(Utf8JsonWriter w, string name, float x, float y, float z)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round((double)x, 3));
        w.WriteNumberValue(Math.Round((double)y, 3));
        w.WriteNumberValue(Math.Round((double)z, 3));
        w.WriteEndArray();
    }

    /// <summary>For log lines and tests.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} ({Pieces.Count} pieces, {Theme})");
}
