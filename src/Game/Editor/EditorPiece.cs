using System.Collections.Immutable;

namespace Rodaviv.Game.Editor;

/// <summary>
/// One piece of a track being edited: its type, the numbers set on it (a field not set is left out of the file),
/// its rails choice and, for a prop, its type and parameters. Immutable: every edit makes a new piece.
/// </summary>
public sealed record EditorPiece(string Type, ImmutableDictionary<string, float> Values)
{
    /// <summary>The rails from this piece on ("both", "left", "right", "none"), or null to keep them.</summary>
    public string? Rails { get; init; }

    /// <summary>A prop piece's type name.</summary>
    public string? Prop { get; init; }

    /// <summary>A prop's own parameters, kept as read.</summary>
    public ImmutableDictionary<string, float> PropParams { get; init; } = ImmutableDictionary<string, float>.Empty;

    public PieceTemplate? Template => PieceCatalog.Of(Type);

    /// <summary>A new piece of a type with the palette's starting values (optional fields left out).</summary>
    public static EditorPiece New(string type)
    {
        var template = PieceCatalog.Of(type) ?? throw new ArgumentException($"unknown piece type '{type}'", nameof(type));
        var b = ImmutableDictionary.CreateBuilder<string, float>(StringComparer.Ordinal);
        foreach (var p in template.Params) if (!p.Optional) b[p.Name] = p.Default;
        return new EditorPiece(type, b.ToImmutable()) { Prop = type == "prop" ? PieceCatalog.PropChoices[0] : null };
    }

    /// <summary>The value of a field: the one set, else the palette's default.</summary>
    public float Get(string name) => Values.TryGetValue(name, out float v) ? v : Template?.Param(name)?.Default ?? 0f;

    public bool Has(string name) => Values.ContainsKey(name);

    /// <summary>The piece with a field set (brought into the palette's range) or, with null, left out.</summary>
    public EditorPiece With(string name, float? value)
    {
        if (value is null) return this with { Values = Values.Remove(name) };
        var rule = Template?.Param(name);
        float v = rule?.Clamp(value.Value) ?? value.Value;
        return this with { Values = Values.SetItem(name, v) };
    }

    /// <summary>Same type and same fields: what undo and redo must give back.</summary>
    public bool SameAs(EditorPiece other)
        => Type == other.Type && Rails == other.Rails && Prop == other.Prop && Same(Values, other.Values) && Same(PropParams, other.PropParams);

    private static bool Same(ImmutableDictionary<string, float> a, ImmutableDictionary<string, float> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (k, v) in a) if (!b.TryGetValue(k, out float w) || w != v) return false;
        return true;
    }
}
