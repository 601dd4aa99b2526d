using System.Text.RegularExpressions;
using Rodaviv.Engine.Localization;

namespace Rodaviv.Game.Replay;

/// <summary>
/// The reason a replay was refused, in the player's language. The reasons are written in English where they arise
/// (the log and the server's verdicts keep them so); each is matched here against its English text in the Run
/// catalogue, numbers and all, and read out in the language chosen. A reason no text matches (a file system's own
/// message) is shown as it came.
/// </summary>
public static class RefusalText
{
    private static readonly string[] Keys =
    [
        "run.replay.why.not_recorded", "run.replay.why.checksum", "run.replay.why.damaged", "run.replay.why.too_short",
        "run.replay.why.not_recording", "run.replay.why.version", "run.replay.why.counts", "run.replay.why.trailing",
        "run.replay.why.poses", "run.replay.why.frames", "run.replay.why.steps", "run.replay.why.level",
        "run.replay.why.map", "run.replay.why.truck",
    ];

    private static readonly Lazy<(string Key, Regex Pattern)[]> Patterns = new(() =>
    {
        var list = new (string, Regex)[Keys.Length];
        using (Texts.Use(Languages.English))
        {
            for (int i = 0; i < Keys.Length; i++)
            {
                string pattern = Regex.Escape(Texts.Get(Keys[i]))
                    .Replace(@"\{0}", "(.+?)", StringComparison.Ordinal)
                    .Replace(@"\{1}", "(.+?)", StringComparison.Ordinal);
                // A damaged recording's reason may name what broke, in brackets after the sentence.
                if (Keys[i] == "run.replay.why.damaged") pattern += @"(?: \(.*\))?";
                list[i] = (Keys[i], new Regex("^" + pattern + "$", RegexOptions.CultureInvariant));
            }
        }
        return list;
    });

    /// <summary>The text of the reason this replay cannot be played, in the language texts are read in.</summary>
    public static string Shown(string reason)
    {
        if (Texts.Language == Languages.English) return reason;
        foreach (var (key, pattern) in Patterns.Value)
        {
            var m = pattern.Match(reason);
            if (!m.Success) continue;
            var args = new object?[m.Groups.Count - 1];
            for (int g = 1; g < m.Groups.Count; g++) args[g - 1] = m.Groups[g].Value;
            return Texts.Format(key, args);
        }
        return reason;
    }
}
