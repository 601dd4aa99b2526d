namespace Rodaviv.Content.Tests.TextFit;

/// <summary>A text that does not fit its box: where it is, in which language, what it says and how it fails.</summary>
public sealed record Misfit(string Screen, string Element, string Language, string Text, string Why)
{
    public override string ToString() => $"{Screen} / {Element} [{Language}] \"{Text.Replace("\n", "\\n", StringComparison.Ordinal)}\": {Why}";
}
