namespace Rodaviv.Game.Garage;

/// <summary>The showroom's acceleration rating bar.</summary>
public sealed class Acceleration : StatBar
{
}
