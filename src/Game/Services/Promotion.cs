namespace Rodaviv.Game.Services;

/// <summary>One house ad's subject: what it promotes and the number it names (see <see cref="PromotionKind"/>).</summary>
public readonly record struct Promotion(PromotionKind Kind, int Value);
