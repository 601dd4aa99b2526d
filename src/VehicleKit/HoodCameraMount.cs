using Rodaviv.Engine;

namespace Rodaviv.VehicleKit;

/// <summary>
/// The hood-camera mount: a pivot on the truck above the cab that a close orbit view turns and hangs its camera
/// from. It has no behaviour of its own; cameras find it among the truck's children.
/// </summary>
public sealed class HoodCameraMount : Behaviour
{
}
