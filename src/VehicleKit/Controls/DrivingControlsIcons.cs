/*
 * Draws the wheel and pedal icons as signed distance functions, negative inside the shape, and
 * registers them under the names that DrivingControlsBuilder gives its sprites. Each function
 * joins or cuts simple shapes around the origin.
 */
using System.Numerics;
using Rodaviv.Engine.UI;

namespace Rodaviv.VehicleKit.Controls;

/// <summary>The on-screen driving controls' own icons: the steering wheel and the pedals.</summary>
public static class DrivingControlsIcons
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Adds "wheel" and "pedal" to <paramref name="set"/>.</summary>
    public static IconSet AddTo(IconSet set)
    {
        set.PaintedBy(typeof(DrivingControlsIcons));
        set.Register("wheel", SteeringWheel);
        set.Register("pedal", Pedal);
        return set;
    }

    private static float SteeringWheel(Vector2 p)
    {
        float rim = Sdf.Ring(p, Vector2.Zero, 0.82f, 0.13f);
        float hub = Sdf.Circle(p, Vector2.Zero, 0.24f);
        float spokes = Sdf.Union(Sdf.Segment(p, Vector2.Zero, V(-0.75f, 0.1f), 0.1f), Sdf.Segment(p, Vector2.Zero, V(0.75f, 0.1f), 0.1f));
        spokes = Sdf.Union(spokes, Sdf.Segment(p, Vector2.Zero, V(0f, 0.75f), 0.1f));
        float grip = Sdf.Box(p, V(0f, -0.82f), V(0.12f, 0.15f), 0.04f);
        // Adding 0.02 to the distance pulls the grip's outline in by that much before it joins the
        // rest.
        return Sdf.Union(Sdf.Union(rim, hub), Sdf.Union(spokes, grip * 1f + 0.02f));
    }

    private static float Pedal(Vector2 p)
    {
        float plate = Sdf.Box(p, Vector2.Zero, V(0.55f, 0.92f), 0.18f);
        // Starts farther away than any real distance, so the first union simply yields the first
        // groove.
        float grooves = 1e9f;
        // Five grooves centred at -0.6, -0.3, 0, 0.3 and 0.6, evenly spread about the plate's
        // middle.
        for (int i = 0; i < 5; i++) grooves = Sdf.Union(grooves, Sdf.Box(p, V(0f, -0.6f + i * 0.3f), V(0.36f, 0.045f), 0.04f));
        return Sdf.Subtract(plate, grooves);
    }
}
