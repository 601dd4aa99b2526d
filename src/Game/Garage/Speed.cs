namespace Rodaviv.Game.Garage;

/// <summary>The showroom's speed rating bar.</summary>
public sealed class Speed : StatBar
{
}
