using System.Globalization;
using System.Text;
using System.Text.Json;
using Rodaviv.Game.Editor;

namespace Rodaviv.Server.Api;

/// <summary>
/// The checks a published track passes before it is stored, with the game's own caps on an imported file (size,
/// pieces, name); whether it can be driven, and its length along the road, the verifier's autopilot decides.
/// </summary>
public static class TrackUpload
{
    /// <summary>Deepest JSON a track file may nest (a file is four levels deep).</summary>
    public const int MaxDepth = 16;

    /// <summary>The track's name, or null with <paramref name="why"/>.</summary>
    public static string? Check(byte[] bytes, out string why)
    {
        why = "";
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            why = "the track file is not UTF-8 text";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { why = "a track file is a JSON object"; return null; }
            if (!root.TryGetProperty("pieces", out var pieces) || pieces.ValueKind != JsonValueKind.Array) { why = "the track has no 'pieces'"; return null; }
            int count = pieces.GetArrayLength();
            if (count == 0) { why = "the track has no pieces"; return null; }
            if (count > TrackLimits.MaxPieces) { why = string.Create(CultureInfo.InvariantCulture, $"the track has {count} pieces; at most {TrackLimits.MaxPieces} are allowed"); return null; }
            if (!root.TryGetProperty("name", out var nameValue) || nameValue.ValueKind != JsonValueKind.String) { why = "the track has no 'name'"; return null; }
            string name = (nameValue.GetString() ?? "").Trim();
            if (name.Length == 0 || name.Length > TrackLimits.MaxNameLength) { why = $"the track's name must be 1 to {TrackLimits.MaxNameLength} characters long"; return null; }
            foreach (var rune in name.EnumerateRunes())
            {
                var category = Rune.GetUnicodeCategory(rune);
                if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                    or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                {
                    why = $"the track's name holds an invisible or control character (U+{rune.Value:X4})";
                    return null;
                }
            }
            return name;
        }
        catch (JsonException e)
        {
            why = e.Message.Contains("depth", StringComparison.OrdinalIgnoreCase)
                ? $"the track file nests deeper than {MaxDepth} levels"
                : "the track file is not valid JSON";
            return null;
        }
    }
}
