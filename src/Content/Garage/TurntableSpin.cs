using Rodaviv.Engine;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

/// <summary>Turns the turntable slowly while the title is up, so the truck shows itself off; it holds still in the showroom, where the player turns the view.</summary>
public sealed class TurntableSpin : Behaviour
{
    public float DegreesPerSecond = 9f;

    protected override void Update()
    {
        if (Splash.instance is not { Screen: GarageScreen.Title }) return;
        transform.Rotation = Quat.AngleAxis(DegreesPerSecond * Time.DeltaTime, System.Numerics.Vector3.UnitY) * transform.Rotation;
    }
}
