using System.Numerics;
using Rodaviv.Engine.UI;
using Rodaviv.VehicleKit.Controls;

namespace Rodaviv.Content.UI;

/// <summary>
/// Every icon the game draws: the interface's built-in ones, the driving controls' and the game's own (coins,
/// fuel, the speedometer, the truck, the road and the recover button), handed to the renderer at start-up.
/// </summary>
public static class GameIcons
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A new set with every icon the game's screens name.</summary>
    public static IconSet Create()
    {
        var set = DrivingControlsIcons.AddTo(BuiltInIcons.Create()).PaintedBy(typeof(GameIcons));
        set.Register("coin", Coin);
        set.Register("fuel", Fuel);
        set.Register("speed", Speedometer);
        set.Register("truck", Truck);
        set.Register("distance", Road);
        set.Register("recover", Recover);
        return set;
    }

    /// <summary>A monster truck from the side: big wheels under a short body and cab.</summary>
    private static float Truck(Vector2 p)
    {
        float body = Sdf.Box(p, V(0f, -0.02f), V(0.92f, 0.2f), 0.07f);
        float cab = Sdf.Box(p, V(-0.12f, -0.36f), V(0.36f, 0.22f), 0.08f);
        float window = Sdf.Box(p, V(-0.06f, -0.38f), V(0.2f, 0.11f), 0.03f);
        float wheels = Sdf.Union(Sdf.Circle(p, V(-0.54f, 0.44f), 0.36f), Sdf.Circle(p, V(0.54f, 0.44f), 0.36f));
        float hubs = Sdf.Union(Sdf.Circle(p, V(-0.54f, 0.44f), 0.12f), Sdf.Circle(p, V(0.54f, 0.44f), 0.12f));
        return Sdf.Subtract(Sdf.Union(Sdf.Subtract(Sdf.Union(body, cab), window), wheels), hubs);
    }

    /// <summary>A road running into the distance with its centre dashes.</summary>
    private static float Road(Vector2 p)
    {
        float road = Sdf.Polygon(p, stackalloc Vector2[] { V(-0.28f, -0.92f), V(0.28f, -0.92f), V(0.92f, 0.92f), V(-0.92f, 0.92f) });
        float dashes = Sdf.Union(Sdf.Box(p, V(0f, -0.62f), V(0.05f, 0.14f)), Sdf.Union(Sdf.Box(p, V(0f, -0.1f), V(0.07f, 0.18f)), Sdf.Box(p, V(0f, 0.56f), V(0.09f, 0.22f))));
        return Sdf.Subtract(road, dashes);
    }

    /// <summary>A small truck inside a turning arrow: put the truck back on its wheels.</summary>
    private static float Recover(Vector2 p) => Sdf.Union(BuiltInIcons.Restart(p * 0.78f) / 0.78f, Truck(p * 2.6f) / 2.6f);

    private static float Coin(Vector2 p)
    {
        float disc = Sdf.Circle(p, Vector2.Zero, 1f);
        float groove = Sdf.Ring(p, Vector2.Zero, 0.76f, 0.055f);
        float star = BuiltInIcons.Star(p * 2.1f) / 2.1f;
        return Sdf.Subtract(Sdf.Subtract(disc, groove), star);
    }

    private static float Fuel(Vector2 p)
    {
        float can = Sdf.Box(p, V(-0.15f, 0.1f), V(0.55f, 0.8f), 0.12f);
        float window = Sdf.Box(p, V(-0.15f, -0.35f), V(0.35f, 0.2f), 0.05f);
        float hose = Sdf.Union(Sdf.Segment(p, V(0.4f, -0.1f), V(0.75f, 0.05f), 0.07f), Sdf.Segment(p, V(0.75f, 0.05f), V(0.75f, -0.6f), 0.07f));
        return Sdf.Union(Sdf.Subtract(can, window), hose);
    }

    private static float Speedometer(Vector2 p)
    {
        float dial = Sdf.Arc(p, V(0f, 0.2f), 0.8f, 0.12f, 0f, 90f);
        dial = Sdf.Union(dial, Sdf.Arc(p, V(0f, 0.2f), 0.8f, 0.12f, 270f, 360f));
        float needle = Sdf.Segment(p, V(0f, 0.2f), V(0.42f, -0.3f), 0.09f);
        return Sdf.Union(Sdf.Union(dial, needle), Sdf.Circle(p, V(0f, 0.2f), 0.16f));
    }
}
