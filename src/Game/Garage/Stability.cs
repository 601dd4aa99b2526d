namespace Rodaviv.Game.Garage;

/// <summary>The showroom's stability rating bar.</summary>
public sealed class Stability : StatBar
{
}
