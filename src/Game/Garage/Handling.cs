namespace Rodaviv.Game.Garage;

/// <summary>The showroom's handling rating bar.</summary>
public sealed class Handling : StatBar
{
}
