using Rodaviv.Engine;

namespace Rodaviv.VehicleKit;

/// <summary>How a chase camera likes to follow this truck: how far behind and how high above it.</summary>
public sealed class CameraConfig : Behaviour
{
    /// <summary>Preferred distance behind the truck, metres.</summary>
    public float distance = 7.5f;

    /// <summary>Preferred height of the camera's pivot above the truck's origin, metres.</summary>
    public float height = 2.6f;
}
