namespace Rodaviv.Engine.Localization;

/// <summary>A catalogue of texts by key, in each language it has.</summary>
public interface ITextSource
{
    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>; null when this catalogue lacks it there.</summary>
    string? Find(Language language, string key);

    /// <summary>Every key this catalogue has in <paramref name="language"/> (for the checks that each language has each text).</summary>
    IEnumerable<string> Keys(Language language);
}
