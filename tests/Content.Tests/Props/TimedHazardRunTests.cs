/*
 * Runs a timed hazard as a level places it and checks that it wrecks the truck only during its
 * live phase. Run looks for a level with the wanted prop, boots it with a box for a truck and
 * hands back the hazard and its yaw. Cross can then be called again and again, as it resets the
 * box's pose and velocity each time. The test chooses the moment by stepping until the hazard's
 * Live flag changes.
 */
using System.Numerics;
using Rodaviv.Content.Props;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Props;
using Xunit;

namespace Rodaviv.Content.Tests.Props;

/// <summary>A level's timed hazard prop in a real run, with a plain box standing in for the truck.</summary>
public sealed class TimedHazardRunTests
{
    private static HeadlessHost Run(string type, out Particle hazard, out float yaw)
    {
        // Takes the lowest level whose map holds the prop; First throws if there is none, so the
        // marker below is not null.
        int level = Enumerable.Range(1, LevelCatalogue.LevelCount).First(l => Marker(l, type) is not null);
        var marker = Marker(level, type)!;
        var h = new HeadlessHost(host =>
        {
            GameContent.Register(host);
            host.Resources.Register("Monster Trucks/Monster Truck_0", () =>
            {
                var truck = new GameObject("BoxTruck");
                truck.AddComponent<Rigidbody>().mass = 1500f;
                truck.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.4f, 4.2f);
                truck.AddComponent<CarDrive>();
                return truck;
            });
        });
        h.SetInt("Mode", 0);
        h.SetInt("Level", level);
        // Needs the mode and level written above, and has to come before the boot.
        LevelCatalogue.SetLevel(h.Host.Prefs);
        LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea");
        // A map may hold several hazards of one type, so the one nearest the chosen marker is
        // taken.
        hazard = EngineObject.FindObjectsOfType<Particle>().Where(p => p.gameObject.Name == type)
            .OrderBy(p => Vector3.Distance(p.transform.Position, marker.Position)).First();
        yaw = hazard.transform.EulerAngles.Y;
        return h;
    }

    /// <summary>
    /// Returns null when the level's map has no such prop, which is what Run filters on.
    /// </summary>
    private static TrackMarker? Marker(int level, string type)
        => TrackLibrary.Map(LevelCatalogue.Current.MapIndex(level)).Markers.FirstOrDefault(m => m.Kind == MarkerKind.Prop && m.Piece.Prop == type);

    /// <summary>Sends the box across the hazard along the road at 12 m/s, without gravity, from 3 m before it.</summary>
    private static void Cross(Particle hazard, float yaw)
    {
        var truck = PlayArea.instance!.Car!;
        var body = truck.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        Vector3 along = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, yaw, 0f));
        // At 12 m/s the 3 m run-up takes 0.25 s, so one second carries the box about 9 m past the
        // hazard.
        truck.transform.Position = hazard.transform.Position - along * 3f + new Vector3(0f, 1.2f, 0f);
        truck.transform.Rotation = Quat.Euler(0f, yaw, 0f);
        body.velocity = along * 12f;
        body.angularVelocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(PropFactory.Laser)]
    [InlineData(PropFactory.Flame)]
    public void CrossingItWhileLiveWrecksTheTruckAndWhileOffDoesNothing(string type)
    {
        using var h = Run(type, out var hazard, out float yaw);
        var play = PlayArea.instance!;
        // Just after it goes off: the whole crossing falls in the off phase.
        Assert.True(h.RunUntil(() => hazard.Live, 6f));
        // Waiting for live and then for off catches the moment of the switch. Waiting for off
        // alone could be met near the end of that phase, and the crossing would run into the next
        // live one.
        Assert.True(h.RunUntil(() => !hazard.Live, 2f));
        Cross(hazard, yaw);
        h.RunSeconds(1f);
        Assert.False(play.GameOver);

        Assert.True(h.RunUntil(() => hazard.Live, 5f));
        Cross(hazard, yaw);
        Assert.True(h.RunUntil(() => play.GameOver, 1f));
        // The run ended through the hazard and not through a fall, which would have counted as a
        // crash.
        Assert.Equal(0, play.crashed);
    }
}
