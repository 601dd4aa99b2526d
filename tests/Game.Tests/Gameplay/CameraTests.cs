/*
 * Checks the vehicle camera in its two views: the chase view that follows the truck and the orbit
 * view that a finger drag turns. CameraTests covers the touch zones as plain geometry.
 * CameraViewTests runs a level through PlayFixture, which has to exist before
 * VehicleCamera.instance is read, and then steps the simulation, because the camera reacts to
 * input and obstacles only as steps run. Tests of the chase view let a few seconds pass first so
 * that the camera has settled before it is measured.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Cameras;
using Xunit;

namespace Rodaviv.Game.Tests.Gameplay;

public sealed class CameraTests
{
    [Fact]
    public void The_drag_free_zones_on_1920_by_1080()
    {
        var (left, right) = VehicleCamera.ControlZones(1920f, 1080f);
        Assert.Equal(new Rect(0f, 540f, 600f, 540f), left);
        Assert.Equal(new Rect(1380f, 540f, 600f, 540f), right);
    }

    /// <summary>
    /// Counting the left and top edges but not the right and bottom makes x = 599.9 inside and x =
    /// 600 outside. Y grows downwards, so this zone starts at half the screen height.
    /// </summary>
    [Theory]
    [InlineData(0f, 540f, true)]
    [InlineData(599.9f, 1079.9f, true)]
    [InlineData(600f, 700f, false)]
    [InlineData(300f, 539.9f, false)]
    [InlineData(300f, 1080f, false)]
    public void A_zone_holds_its_left_and_top_edges_but_not_its_right_and_bottom(float x, float y, bool inside)
    {
        var (left, _) = VehicleCamera.ControlZones(1920f, 1080f);
        Assert.Equal(inside, VehicleCamera.ZoneContains(left, new Vector2(x, y)));
    }
}

public sealed class CameraViewTests
{
    /// <summary>
    /// A level starts in the chase view, so one ChangeView reaches the orbit view. The caller owns
    /// the fixture and must dispose it.
    /// </summary>
    private static (PlayFixture f, VehicleCamera cam) Orbit()
    {
        var f = PlayFixture.Level();
        var cam = VehicleCamera.instance!;
        cam.ChangeView();
        return (f, cam);
    }

    /// <summary>
    /// A drag needs two steps: the first puts the fingers down and the second moves them, with the
    /// same ids so that each counts as the same finger.
    /// </summary>
    private static void Drag(PlayFixture f, params (int id, Vector2 from, Vector2 to)[] fingers)
    {
        var start = fingers.Select(x => (x.id, x.from)).ToArray();
        var end = fingers.Select(x => (x.id, x.to)).ToArray();
        f.H.Input.SetRawTouches(start);
        f.H.Input.SetMouseButton(0, true);
        f.H.Step();
        f.H.Input.SetRawTouches(end);
        f.H.Step();
    }

    [Fact]
    public void Change_view_enters_the_orbit_view_with_its_limits_and_back()
    {
        using var f = PlayFixture.Level();
        var cam = VehicleCamera.instance!;
        cam.ChangeView();
        Assert.Equal(VehicleCamera.CameraMode.FPS_1, cam.cameraMode);
        Assert.Equal((0f, 20f, 10f, 80f), (cam.orbitX, cam.orbitY, cam.minOrbitY, cam.maxOrbitY));
        Assert.Equal(new Vector3(0f, 0f, -2.6f), cam.transform.LocalPosition);
        cam.ChangeView();
        Assert.Equal(VehicleCamera.CameraMode.TPS, cam.cameraMode);
        // Back in the chase view the camera has no parent, so its position is a world position
        // again.
        Assert.Null(cam.transform.Parent);
    }

    [Fact]
    public void A_one_finger_drag_outside_the_zones_turns_the_orbit_view()
    {
        var (f, cam) = Orbit();
        using (f)
        {
            Drag(f, (1, new Vector2(900f, 300f), new Vector2(1000f, 300f)));
            Assert.True(cam.orbitX > 0f);
        }
    }

    [Theory]
    [InlineData(200f, 800f)]   // left zone
    [InlineData(1500f, 800f)]  // right zone
    public void A_drag_inside_a_control_zone_does_not_turn_the_view(float x, float y)
    {
        var (f, cam) = Orbit();
        using (f)
        {
            Drag(f, (1, new Vector2(x, y), new Vector2(x + 80f, y)));
            Assert.Equal(0f, cam.orbitX);
        }
    }

    /// <summary>
    /// Both fingers move 100 pixels to the right outside the zones, which would turn the view if
    /// only one were down.
    /// </summary>
    [Fact]
    public void Two_fingers_give_no_drag_but_the_pitch_stays_clamped()
    {
        var (f, cam) = Orbit();
        using (f)
        {
            Drag(f, (1, new Vector2(900f, 300f), new Vector2(1000f, 300f)), (2, new Vector2(1000f, 200f), new Vector2(1100f, 200f)));
            Assert.Equal(0f, cam.orbitX);
            Assert.InRange(cam.orbitY, cam.minOrbitY, cam.maxOrbitY);
        }
    }

    [Fact]
    public void The_pitch_never_leaves_its_limits_whatever_the_drag()
    {
        var (f, cam) = Orbit();
        using (f)
        {
            // Forty drags of 400 pixels one way and then the other push the pitch against both of
            // its ends, 10 and 80.
            for (int i = 0; i < 40; i++) Drag(f, (1, new Vector2(900f, 100f), new Vector2(900f, 500f)));
            Assert.InRange(cam.orbitY, 10f, 80f);
            for (int i = 0; i < 40; i++) Drag(f, (1, new Vector2(900f, 500f), new Vector2(900f, 100f)));
            Assert.InRange(cam.orbitY, 10f, 80f);
        }
    }

    [Fact]
    public void A_wall_in_the_line_of_sight_pulls_the_chase_camera_in()
    {
        using var f = PlayFixture.Level(map: 1);
        var cam = VehicleCamera.instance!;
        // The mask is a bit per layer, so 1 << 8 matches only layer 8, the one the wall is given
        // below.
        cam.lineOfSightMask = 1 << 8;
        var truck = f.Truck.transform;
        f.H.RunSeconds(2f);
        var pivot = truck.Position + new Vector3(0f, cam.height, 0f);
        // The full distance is measured first, so that the shorter one later can only come from
        // the wall.
        Assert.Equal(cam.distance, Vector3.Distance(cam.transform.Position, pivot), 2);

        var back = Vector3.Transform(-Vector3.UnitZ, cam.transform.Rotation);
        var wall = new GameObject("Wall") { Layer = 8 };
        // The wall is 1 m thick and turned like the camera, so with its centre 2.5 m behind the
        // pivot its near face is at 2.5 - 0.5 = 2 m.
        wall.transform.Position = pivot + back * 2.5f;
        wall.transform.Rotation = cam.transform.Rotation;
        wall.AddComponent<Rodaviv.Engine.Physics.BoxCollider>().Size = new Vector3(20f, 20f, 1f);
        f.H.Step();
        // The wall's face is 2 m behind the pivot; the camera keeps its own radius clear of it.
        Assert.Equal(2f - VehicleCamera.CameraRadius, Vector3.Distance(cam.transform.Position, truck.Position + new Vector3(0f, cam.height, 0f)), 1);

        // Layer 0 is not in the mask, so the wall no longer blocks the view and the camera is back
        // at its full distance after one step.
        wall.Layer = 0;
        wall.SetActive(false);
        wall.SetActive(true);
        f.H.Step();
        Assert.Equal(cam.distance, Vector3.Distance(cam.transform.Position, truck.Position + new Vector3(0f, cam.height, 0f)), 1);
    }

    [Fact]
    public void After_a_win_the_chase_view_swings_its_yaw_half_a_turn_and_keeps_its_pitch()
    {
        using var f = PlayFixture.Level(map: 1);
        var cam = VehicleCamera.instance!;
        f.H.RunSeconds(3f);
        // Yaw and pitch are read before the win, since the swing is measured from them.
        float yaw = cam.yAngle;
        float pitch = cam.transform.EulerAngles.X;
        f.Play.GameWin();
        f.H.RunSeconds(20f);
        // DeltaAngle compares across the wrap at 360: from a yaw of 350 the target is 530, which
        // is the same direction as 170.
        Assert.Equal(0f, Rodaviv.Engine.Mathf.DeltaAngle(yaw + 180f, cam.yAngle), 0);
        Assert.Equal(pitch, cam.transform.EulerAngles.X, 2);
    }

    [Fact]
    public void The_chase_camera_never_ends_inside_a_post_that_stands_where_it_would_be()
    {
        using var f = PlayFixture.Level(map: 1);
        var cam = VehicleCamera.instance!;
        cam.lineOfSightMask = Rodaviv.Engine.Physics.Physics.DefaultRaycastLayers;
        var truck = f.Truck.transform;
        f.H.RunSeconds(2f);
        var post = new GameObject("Post");
        // The post is centred exactly on the settled camera, so the camera has to move to get
        // clear of it.
        post.transform.Position = cam.transform.Position;
        var size = new Vector3(0.9f, 8f, 0.9f);
        post.AddComponent<Rodaviv.Engine.Physics.BoxCollider>().Size = size;
        f.H.Step();
        var local = cam.transform.Position - post.transform.Position;
        // Gives the distance from the camera to the surface of the box, which works because the
        // post is not rotated. On each axis only the part beyond half the size counts: 0.75 m
        // along X leaves 0.75 - 0.45 = 0.3. Inside the post all three parts are 0.
        var outside = new Vector3(MathF.Max(0f, MathF.Abs(local.X) - size.X / 2), MathF.Max(0f, MathF.Abs(local.Y) - size.Y / 2), MathF.Max(0f, MathF.Abs(local.Z) - size.Z / 2));
        Assert.True(outside.Length() >= VehicleCamera.CameraRadius - 0.02f, $"the camera is {outside.Length():F2} m from the post");
        // Being clear of the post isn't enough: the camera must have come closer to the truck and
        // not have gone out behind the post.
        Assert.True(Vector3.Distance(cam.transform.Position, truck.Position) < cam.distance);
    }

    /// <summary>
    /// The share is 0.35, so 20 degrees gives 7, and the result is held within 12 either way: 60
    /// would give 21 and becomes 12. Angles above 180 count as negative, so 340 is -20 and gives
    /// -7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 7f)]        // nose down on a ramp's far side: a little of it
    [InlineData(340f, -7f)]      // nose up on a ramp
    [InlineData(60f, 12f)]       // steep in the air: never more than the limit
    [InlineData(300f, -12f)]
    public void The_chase_view_follows_only_a_share_of_the_trucks_pitch(float truckPitch, float followed)
        => Assert.Equal(followed, VehicleCamera.FollowedPitch(truckPitch), 3);
}
