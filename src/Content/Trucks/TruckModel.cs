/*
 * Builds a truck's meshes out of coloured boxes, tubes, cylinders and flat faces and bundles them
 * with their materials. Create makes a Style, then runs Chassis, one body method and Extras. The
 * body method records where its cab and hood ended up in _cabTop, _cabFront, _cabBack and
 * _hoodTop, and Extras reads these to place light bar, blower, exhausts and decals, so it must run
 * last. Parts go into one of two builders, Body or Glow, which become separate mesh lists. In
 * truck space +Y is up, +Z is the front and +X the right side.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.Trucks;

/// <summary>The meshes and materials of one truck, built once and shared by every copy of it.</summary>
public sealed class TruckModel
{
    public required List<Mesh> Body { get; init; }
    public required List<Mesh> Lights { get; init; }
    public required Mesh Wheel { get; init; }
    public required Material Paint { get; init; }
    public required Material Glow { get; init; }
    public required Material Rubber { get; init; }

    /// <summary>Suspension length at rest, where the wheel models sit on a standing truck.</summary>
    public float RestLength { get; init; }

    /// <summary>Builds the meshes of a truck from its look and its rig's dimensions.</summary>
    public static TruckModel Create(TruckDefinition truck, CarRigSetup rig, string name)
    {
        // Look and Size are read without null tests and the colours are parsed without a catch; a
        // truck taken from TruckCatalog meets both conditions.
        var look = truck.Look;
        var k = new Style(truck, rig);
        k.Chassis();
        // "pickup" and "police" share the default branch and differ in the flag passed to Pickup.
        // A name not listed here also becomes a pickup.
        switch (look.Style)
        {
            case "jeep": k.Jeep(); break;
            case "muscle": k.Muscle(); break;
            case "buggy": k.Buggy(); break;
            case "van": k.Van(); break;
            default: k.Pickup(look.Style == "police"); break;
        }
        // Has to follow the body method: until that has run, the cab and hood fields are zero and
        // the extras would be skipped or placed at the origin's height.
        k.Extras();
        return new TruckModel
        {
            Body = k.Body.Build(name + " Body"),
            Lights = k.Glow.Build(name + " Lights"),
            Wheel = WheelMesh(rig.WheelRadius, rig.WheelWidth, Color.FromHex(look.Rim), Color.FromHex(look.Accent), name + " Wheel"),
            Paint = new Material(name + " Paint"),
            Glow = new Material(name + " Glow") { Emission = 1f },
            Rubber = new Material(name + " Rubber"),
            RestLength = TruckPhysics.RestLength(rig),
        };
    }

    /// <summary>
    /// A big treaded tyre on a dished rim, axle along X, the rim's face towards +X (left wheels are turned
    /// round). Lugs in two staggered rows give the monster-truck tread.
    /// </summary>
    public static Mesh WheelMesh(float radius, float width, Color rim, Color accent, string name)
    {
        var p = new TruckParts();
        var rubber = Color.FromHex("#1B1B1E");
        var lug = Color.FromHex("#242428");
        var wall = Color.FromHex("#2A2A2F");
        // The solid tyre takes 88% of the radius and leaves the rest to the lugs. For radius 0.8
        // the core is 0.704 and the lug depth 0.096.
        float core = radius * 0.88f;
        p.Mesh.AddCylinder(Vector3.Zero, Vector3.UnitX, core, width * 0.96f, 28, rubber, wall);
        // Shoulders: a slightly narrower band so the tyre reads round, not as a drum.
        p.Mesh.AddCylinder(Vector3.Zero, Vector3.UnitX, core * 1.04f, width * 0.72f, 28, rubber, wall);
        // This is the count per row. The loop makes 36 lugs at 10 degree steps and alternates the
        // rows, so each row has a lug every 20 degrees and sits 10 degrees off the other.
        int lugs = 18;
        float lugDepth = radius - core;
        for (int i = 0; i < lugs * 2; i++)
        {
            float ang = i * MathF.PI / lugs;
            bool left = i % 2 == 0;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, ang);
            // The lug is placed at the top of the tyre and then swung round the axle. Its height
            // is 1.1 times the lug depth, so its foot sinks into the core and leaves no gap; at
            // radius 0.8 it runs from about 0.699 to 0.805. The rows sit at 0.22 of the width
            // either side and are 0.5 wide, so they overlap slightly in the middle.
            Vector3 centre = Vector3.Transform(new Vector3(left ? -width * 0.22f : width * 0.22f, core + lugDepth * 0.5f, 0f), rot);
            var size = new Vector3(width * 0.5f, lugDepth * 1.1f, radius * 0.2f);
            // A slight slant of each lug across the tread makes the chevrons.
            var slant = Quaternion.CreateFromAxisAngle(Vector3.UnitY, left ? 0.35f : -0.35f);
            // The order of the product matters: the slant is applied first, about the lug's own
            // radial axis, and the result is then carried round the wheel. Swapped, the lugs would
            // tilt differently at each angle.
            p.Box(centre, size, rot * slant, lug);
        }
        // Rim: dish, six spokes, hub and bolts on the outer face; a dark inner dish.
        float face = width * 0.49f;
        p.Disc(new Vector3(face + 0.004f, 0f, 0f), Vector3.UnitX, radius * 0.6f, Darken(rim, 0.55f), 28);
        p.Mesh.AddCylinder(new Vector3(face - 0.02f, 0f, 0f), Vector3.UnitX, radius * 0.6f, 0.05f, 28, rim);
        // Spokes are 60 degrees apart and run from 0.12 to 0.54 of the radius, so the inner ends
        // vanish under the hub (0.17) and the outer ends stay within the rim (0.6).
        for (int s = 0; s < 6; s++)
        {
            float a = s * MathF.Tau / 6f;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            p.Box(new Vector3(face + 0.02f, 0f, 0f) + Vector3.Transform(new Vector3(0f, radius * 0.33f, 0f), rot), new Vector3(0.05f, radius * 0.42f, radius * 0.11f), rot, rim);
        }
        p.Mesh.AddCylinder(new Vector3(face + 0.04f, 0f, 0f), Vector3.UnitX, radius * 0.17f, 0.09f, 16, accent);
        for (int b = 0; b < 6; b++)
        {
            // The extra 0.5 radians, about 29 degrees, puts the bolts nearly halfway between the
            // spokes. At 0.11 of the radius they stay on the hub.
            float a = b * MathF.Tau / 6f + 0.5f;
            p.Box(new Vector3(face + 0.085f, MathF.Cos(a) * radius * 0.11f, MathF.Sin(a) * radius * 0.11f), new Vector3(0.03f, 0.035f, 0.035f), Color.FromHex("#D9DDE2"));
        }
        // The inner side gets a plain disc facing -X, set slightly outside the face so that it
        // does not share a plane with it.
        p.Disc(new Vector3(-face - 0.004f, 0f, 0f), -Vector3.UnitX, radius * 0.45f, Color.FromHex("#2C2E33"), 20);
        return p.Mesh.BuildSingle(name);
    }

    /// <summary>
    /// The factor is the share of brightness that is kept, so a smaller f is darker: 0.85 is a
    /// light shade, 0.55 a deep one. Alpha is unchanged.
    /// </summary>
    internal static Color Darken(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
    /// <summary>
    /// Here f is the share of the way to white: 0 leaves the colour alone and 1 gives white. A
    /// channel of 0.4 with 0.85 becomes 0.91.
    /// </summary>
    internal static Color Lighten(Color c, float f) => new(c.R + (1f - c.R) * f, c.G + (1f - c.G) * f, c.B + (1f - c.B) * f, c.A);

    /// <summary>The body styles; every size is taken from the rig so the body fits between the wheels.</summary>
    private sealed class Style
    {
        public readonly TruckParts Body = new();
        /// <summary>
        /// What goes in here ends up in the model's Lights and not in its Body, so lamps have to be
        /// added to this builder.
        /// </summary>
        public readonly TruckParts Glow = new();
        private readonly TruckLook _look;
        private readonly CarRigSetup _rig;
        private readonly Color _paint, _accent, _trim, _glass, _chrome, _dark, _head, _tail;
        /// <summary>
        /// Width, length and heights shared by the body methods. Heights count from the truck's
        /// origin: _yb is the underside of the body, _wheelY the axle height at rest, and _roof the
        /// top of a pickup's cab, 1.6 above _yb.
        /// </summary>
        private readonly float _w, _l, _yb, _wheelY, _roof;
        /// <summary>
        /// Written by the body method and read by Extras and its helpers. A _cabTop of 0 means that
        /// no body has been built, which the light bar and the roof decals test for. A new body
        /// style has to set all four.
        /// </summary>
        private float _cabTop, _cabFront, _cabBack, _hoodTop;

        /// <summary>
        /// Works out the dimensions once, before any part is added. The tyres can overrule the
        /// table's body width: with track 2.4 and wheel width 0.6, a BodyWidth of 2.4 is cut to 2.4
        /// - 0.6 - 0.12 = 1.68.
        /// </summary>
        public Style(TruckDefinition truck, CarRigSetup rig)
        {
            _look = truck.Look;
            _rig = rig;
            _paint = Color.FromHex(_look.Body);
            _accent = Color.FromHex(_look.Accent);
            _trim = Color.FromHex(_look.Trim);
            _glass = Color.FromHex("#1C2A3A");
            _chrome = Color.FromHex("#C8CDD4");
            _dark = Color.FromHex("#18191C");
            _head = Color.FromHex("#FFF4D0");
            _tail = Color.FromHex("#FF2A1E");
            // The body stays inside the tyres' inner faces.
            _w = MathF.Min(truck.Size.BodyWidth, rig.TrackWidth - rig.WheelWidth - 0.12f);
            _l = truck.Size.BodyLength;
            _yb = 0.15f;
            _wheelY = -TruckPhysics.RestLength(rig);
            _roof = _yb + 1.6f;
        }

        /// <summary>
        /// The body is centred on x = 0 and z = 0. Back is negative, so Back + 0.1 lies inside the
        /// body and Back - 0.1 behind it; for Front the signs are the other way round.
        /// </summary>
        private float HalfW => _w * 0.5f;
        private float Front => _l * 0.5f;
        private float Back => -_l * 0.5f;

        /// <summary>Frame rails, cross members, axles with their differentials, shocks and a skid plate.</summary>
        public void Chassis()
        {
            var b = Body;
            // The offset moves both axles together: wheelbase 3 with offset 0.1 gives 1.6 and
            // -1.4.
            float fz = _rig.AxleOffset + _rig.Wheelbase * 0.5f, rz = _rig.AxleOffset - _rig.Wheelbase * 0.5f;
            // The rails are 0.22 high, so this centre puts their upper faces 0.01 below the body's
            // underside.
            float railY = _yb - 0.12f;
            b.Box(new Vector3(-0.42f, railY, 0f), new Vector3(0.14f, 0.22f, _l * 0.92f), _dark);
            b.Box(new Vector3(0.42f, railY, 0f), new Vector3(0.14f, 0.22f, _l * 0.92f), _dark);
            // Five cross members from -0.4 to 0.4 of the length. Their width of 0.84 reaches from
            // the centre of one rail to the centre of the other.
            for (int i = -2; i <= 2; i++) b.Box(new Vector3(0f, railY, i * _l * 0.2f), new Vector3(0.84f, 0.1f, 0.1f), _dark);
            // Measured from the truck's middle. Taking off 0.45 of the wheel width, not the full
            // half, lets the axle end a little inside the tyre, so no gap shows.
            float axleHalf = _rig.TrackWidth * 0.5f - _rig.WheelWidth * 0.45f;
            foreach (float z in new[] { fz, rz })
            {
                b.Tube(new Vector3(-axleHalf, _wheelY, z), new Vector3(axleHalf, _wheelY, z), 0.09f, _trim, 10);
                b.Mesh.AddCylinder(new Vector3(0f, _wheelY, z), Vector3.UnitZ, 0.22f, 0.32f, 14, _trim);
                // Drive shaft to the middle of the truck.
                b.Tube(new Vector3(0f, _wheelY + 0.05f, z), new Vector3(0f, railY - 0.05f, z * 0.2f), 0.05f, _chrome, 8);
                // Both sides are built from one set of numbers mirrored by side. Sign(z) in the
                // trailing link does the same for the axles: the frame end lies 0.8 towards the
                // truck's middle, behind the front axle and ahead of the rear one.
                for (int side = -1; side <= 1; side += 2)
                {
                    float x = side * (axleHalf - 0.25f);
                    // Shock absorbers: a coloured spring body over a chrome shaft.
                    b.Tube(new Vector3(x, _wheelY, z + 0.22f), new Vector3(x * 0.8f, _yb + 0.1f, z + 0.12f), 0.035f, _chrome, 8);
                    // The spring shares its top point with the chrome shaft but starts 0.32 above
                    // the axle, which leaves the lower part of the shaft bare. The next two tubes
                    // repeat the pair on the other side of the axle.
                    b.Tube(new Vector3(x * 0.92f, _wheelY + 0.32f, z + 0.19f), new Vector3(x * 0.8f, _yb + 0.1f, z + 0.12f), 0.075f, _accent, 10);
                    b.Tube(new Vector3(x, _wheelY, z - 0.22f), new Vector3(x * 0.8f, _yb + 0.1f, z - 0.12f), 0.035f, _chrome, 8);
                    b.Tube(new Vector3(x * 0.92f, _wheelY + 0.32f, z - 0.19f), new Vector3(x * 0.8f, _yb + 0.1f, z - 0.12f), 0.075f, _accent, 10);
                    // Trailing links from the frame to the axle.
                    b.Tube(new Vector3(side * 0.42f, railY, z - 0.8f * MathF.Sign(z)), new Vector3(x, _wheelY + 0.06f, z), 0.045f, _dark, 6);
                }
            }
            b.Box(new Vector3(0f, railY - 0.14f, 0f), new Vector3(0.7f, 0.04f, _l * 0.4f), _chrome);
        }

        private void Lamp(Vector3 centre, Vector3 size, Color color) => Glow.Box(centre, size, color);

        /// <summary>
        /// The lamps keep 0.08 between their outer edge and the body side, whatever their width.
        /// They are 0.05 deep and centred 0.02 ahead of the front, so their backs sink into the
        /// body.
        /// </summary>
        private void Headlights(float y, float width = 0.22f, float height = 0.15f)
        {
            float x = HalfW - width * 0.5f - 0.08f;
            Lamp(new Vector3(-x, y, Front + 0.02f), new Vector3(width, height, 0.05f), _head);
            Lamp(new Vector3(x, y, Front + 0.02f), new Vector3(width, height, 0.05f), _head);
        }

        private void Taillights(float y)
        {
            float x = HalfW - 0.14f;
            Lamp(new Vector3(-x, y, Back - 0.02f), new Vector3(0.16f, 0.2f, 0.05f), _tail);
            Lamp(new Vector3(x, y, Back - 0.02f), new Vector3(0.16f, 0.2f, 0.05f), _tail);
        }

        /// <summary>
        /// Five chrome bars are spread over 0.72 of the height, between their centres, and stand
        /// out in front of the dark panel; at height 0.42 they are about 0.076 apart.
        /// </summary>
        private void Grille(float y, float height)
        {
            var b = Body;
            b.Box(new Vector3(0f, y, Front + 0.01f), new Vector3(_w * 0.56f, height, 0.05f), _dark);
            for (int i = -2; i <= 2; i++)
                b.Box(new Vector3(0f, y + i * height * 0.18f, Front + 0.04f), new Vector3(_w * 0.54f, 0.03f, 0.03f), _chrome);
        }

        /// <summary>
        /// Both bumpers are wider than the body and reach 0.01 into it, so no gap opens at the
        /// joint. The front one ends 0.21 ahead of the body, which BullBar has to clear.
        /// </summary>
        private void Bumpers(float frontY, float backY)
        {
            Body.Box(new Vector3(0f, frontY, Front + 0.1f), new Vector3(_w + 0.16f, 0.2f, 0.22f), _trim);
            Body.Box(new Vector3(0f, backY, Back - 0.08f), new Vector3(_w + 0.1f, 0.18f, 0.18f), _trim);
        }

        /// <summary>A closed cab with windows all round.</summary>
        private void Cab(float front, float back, float bottom, float top, float inset)
        {
            // front must be greater than back, as the length is their difference. inset is the
            // total width taken off, half of it on each side.
            var b = Body;
            float cw = _w - inset;
            float mid = (front + back) * 0.5f, len = front - back;
            b.Box(new Vector3(0f, (bottom + top) * 0.5f, mid), new Vector3(cw, top - bottom, len), _paint);
            b.Box(new Vector3(0f, top + 0.03f, mid), new Vector3(cw + 0.06f, 0.06f, len + 0.06f), TruckModel.Darken(_paint, 0.85f));
            // The window band runs from 36% to 88% of the cab's height. The panes are set slightly
            // out from the walls, since faces in the same plane would flicker.
            float wy = bottom + (top - bottom) * 0.62f, wh = (top - bottom) * 0.52f;
            b.Box(new Vector3(0f, wy, front + 0.012f), new Vector3(cw - 0.16f, wh, 0.03f), _glass);
            b.Box(new Vector3(0f, wy, back - 0.012f), new Vector3(cw - 0.3f, wh * 0.8f, 0.03f), _glass);
            b.Box(new Vector3(-cw * 0.5f - 0.012f, wy, mid), new Vector3(0.03f, wh, len - 0.22f), _glass);
            b.Box(new Vector3(cw * 0.5f + 0.012f, wy, mid), new Vector3(0.03f, wh, len - 0.22f), _glass);
            // Pillars between the side windows and mirrors.
            b.Box(new Vector3(-cw * 0.5f - 0.02f, wy, mid), new Vector3(0.04f, wh, 0.07f), _paint);
            b.Box(new Vector3(cw * 0.5f + 0.02f, wy, mid), new Vector3(0.04f, wh, 0.07f), _paint);
            b.Box(new Vector3(-cw * 0.5f - 0.14f, wy - wh * 0.3f, front - 0.08f), new Vector3(0.2f, 0.14f, 0.05f), _trim);
            b.Box(new Vector3(cw * 0.5f + 0.14f, wy - wh * 0.3f, front - 0.08f), new Vector3(0.2f, 0.14f, 0.05f), _trim);
            // The upper face of the roof slab, not the cab's own top, so that lights and decals
            // rest on the slab.
            _cabTop = top + 0.06f;
            _cabFront = front;
            _cabBack = back;
        }

        public void Pickup(bool police)
        {
            var b = Body;
            float lowerTop = _yb + 0.72f;
            b.Span(new Vector3(-HalfW, _yb, Back), new Vector3(HalfW, lowerTop, Front), _paint);
            // The door panels are thin slabs laid on the outside of each flank, at fixed z from
            // -0.4 to 1.0 whatever the body length.
            if (police)
            {
                // White doors and a black-and-white split.
                b.Span(new Vector3(-HalfW - 0.012f, _yb + 0.12f, -0.4f), new Vector3(-HalfW, lowerTop - 0.06f, 1.0f), _accent);
                b.Span(new Vector3(HalfW, _yb + 0.12f, -0.4f), new Vector3(HalfW + 0.012f, lowerTop - 0.06f, 1.0f), _accent);
            }
            // Hood and cab have fixed lengths, and the bed gets what remains. At body length 5 the
            // hood ends at 1.05, the cab at -0.3, and the bed is 2.2 long; at length 3 only 0.2 is
            // left.
            float hoodStart = Front - 1.45f;
            _hoodTop = lowerTop + 0.16f;
            b.Span(new Vector3(-HalfW + 0.05f, lowerTop, hoodStart), new Vector3(HalfW - 0.05f, _hoodTop, Front - 0.04f), _paint);
            b.Box(new Vector3(0f, _hoodTop + 0.05f, Front - 0.75f), new Vector3(_w * 0.34f, 0.1f, 0.9f), TruckModel.Darken(_paint, 0.8f));
            // Must come before the bed, which starts at the _cabBack that this call sets.
            Cab(hoodStart, hoodStart - 1.35f, lowerTop, _roof, 0.16f);
            // The bed: floor, sides and tailgate.
            float bedFront = _cabBack, bedTop = lowerTop + 0.34f;
            b.Span(new Vector3(-HalfW, lowerTop, Back), new Vector3(-HalfW + 0.1f, bedTop, bedFront), _paint);
            b.Span(new Vector3(HalfW - 0.1f, lowerTop, Back), new Vector3(HalfW, bedTop, bedFront), _paint);
            b.Span(new Vector3(-HalfW, lowerTop, Back), new Vector3(HalfW, bedTop, Back + 0.1f), _paint);
            b.Span(new Vector3(-HalfW + 0.1f, lowerTop, Back + 0.1f), new Vector3(HalfW - 0.1f, lowerTop + 0.02f, bedFront), _dark);
            Grille(_yb + 0.45f, 0.42f);
            Headlights(_yb + 0.5f);
            Taillights(_yb + 0.55f);
            Bumpers(_yb + 0.1f, _yb + 0.12f);
            // The RollBar flag is read in this method alone, so it has an effect on the pickup and
            // police styles only. The hoop stands 0.35 behind the cab.
            if (_look.RollBar) RollBar(bedFront - 0.35f, lowerTop);
        }

        public void Jeep()
        {
            var b = Body;
            float lowerTop = _yb + 0.78f;
            b.Span(new Vector3(-HalfW, _yb, Back + 0.1f), new Vector3(HalfW, lowerTop, Front), _paint);
            _hoodTop = lowerTop + 0.1f;
            b.Span(new Vector3(-HalfW + 0.08f, lowerTop, Front - 1.5f), new Vector3(HalfW - 0.08f, _hoodTop, Front - 0.03f), _paint);
            // Fender flares over the wheel wells.
            float fz = _rig.Wheelbase * 0.5f, rz = -fz;
            foreach (float z in new[] { fz, rz })
            {
                b.Box(new Vector3(-HalfW - 0.08f, lowerTop - 0.08f, z), new Vector3(0.2f, 0.1f, 1.3f), _trim);
                b.Box(new Vector3(HalfW + 0.08f, lowerTop - 0.08f, z), new Vector3(0.2f, 0.1f, 1.3f), _trim);
            }
            // Upright windshield in a frame, an open tub with seats, a cage over it.
            float ws = Front - 1.55f;
            b.Box(new Vector3(0f, lowerTop + 0.42f, ws), new Vector3(_w - 0.1f, 0.84f, 0.06f), _trim);
            b.Box(new Vector3(0f, lowerTop + 0.42f, ws + 0.02f), new Vector3(_w - 0.26f, 0.7f, 0.05f), _glass);
            b.Box(new Vector3(-0.38f, lowerTop + 0.3f, ws - 0.9f), new Vector3(0.5f, 0.6f, 0.5f), _dark);
            b.Box(new Vector3(0.38f, lowerTop + 0.3f, ws - 0.9f), new Vector3(0.5f, 0.6f, 0.5f), _dark);
            float top = lowerTop + 0.95f;
            float x = HalfW - 0.1f;
            // Two hoops, one at the windshield and one 1.6 behind it. The tubes after the loop
            // join their upper corners, and a panel covers them.
            foreach (float z in new[] { ws - 0.05f, ws - 1.6f })
            {
                b.Tube(new Vector3(-x, lowerTop, z), new Vector3(-x, top, z), 0.05f, _trim);
                b.Tube(new Vector3(x, lowerTop, z), new Vector3(x, top, z), 0.05f, _trim);
                b.Tube(new Vector3(-x, top, z), new Vector3(x, top, z), 0.05f, _trim);
            }
            b.Tube(new Vector3(-x, top, ws - 0.05f), new Vector3(-x, top, ws - 1.6f), 0.05f, _trim);
            b.Tube(new Vector3(x, top, ws - 0.05f), new Vector3(x, top, ws - 1.6f), 0.05f, _trim);
            b.Box(new Vector3(0f, top + 0.04f, ws - 0.82f), new Vector3(_w - 0.1f, 0.06f, 1.6f), TruckModel.Darken(_paint, 0.75f));
            // The roof panel is centred 0.04 above the tubes and 0.06 thick, so 0.07 is its upper
            // face. Front and back follow the windshield and the rear hoop.
            _cabTop = top + 0.07f;
            _cabFront = ws;
            _cabBack = ws - 1.6f;
            // Round headlights, a slotted grille, and the spare wheel on the tail.
            foreach (float side in new[] { -1f, 1f })
                Glow.Mesh.AddCylinder(new Vector3(side * (HalfW - 0.25f), _yb + 0.55f, Front + 0.02f), Vector3.UnitZ, 0.13f, 0.06f, 16, _head);
            for (int i = -3; i <= 3; i++) b.Box(new Vector3(i * 0.12f, _yb + 0.48f, Front + 0.01f), new Vector3(0.05f, 0.42f, 0.05f), _dark);
            b.Mesh.AddCylinder(new Vector3(0f, _yb + 0.6f, Back - 0.05f), Vector3.UnitZ, 0.42f, 0.26f, 20, _dark, _trim);
            Taillights(_yb + 0.55f);
            Bumpers(_yb + 0.1f, _yb + 0.1f);
        }

        public void Muscle()
        {
            var b = Body;
            float lowerTop = _yb + 0.58f;
            b.Span(new Vector3(-HalfW, _yb, Back), new Vector3(HalfW, lowerTop, Front), _paint);
            _hoodTop = lowerTop + 0.08f;
            b.Span(new Vector3(-HalfW + 0.06f, lowerTop, Front - 1.7f), new Vector3(HalfW - 0.06f, _hoodTop, Front - 0.05f), _paint);
            b.Box(new Vector3(0f, _hoodTop + 0.1f, Front - 0.95f), new Vector3(0.55f, 0.2f, 0.9f), _dark); // hood scoop
            b.Box(new Vector3(0f, _hoodTop + 0.12f, Front - 0.52f), new Vector3(0.5f, 0.14f, 0.04f), _chrome);
            // A low, swept cabin: sloped windshield and rear glass around a short roof.
            float cabFront = Front - 1.75f, cabBack = cabFront - 1.9f, roof = lowerTop + 0.72f;
            // The cabin's base is 1.9 long, but the roof starts 0.75 behind its front and ends 0.7
            // ahead of its back, which leaves a roof of 0.45. The sides lean in by 0.08 each.
            float cw = _w - 0.2f;
            b.Cabin(cabBack, cabFront, cabBack + 0.7f, cabFront - 0.75f, lowerTop, roof, cw * 0.5f, cw * 0.5f - 0.08f, _paint, _glass);
            // These are the ends of the short roof and not of the glass below it, so the light bar
            // and roof decals land on the roof.
            _cabTop = roof;
            _cabFront = cabFront - 0.75f;
            _cabBack = cabBack + 0.7f;
            // Wide light strip, splitter, and the rear wing on two posts.
            Lamp(new Vector3(0f, _yb + 0.42f, Front + 0.02f), new Vector3(_w - 0.3f, 0.09f, 0.04f), _head);
            b.Box(new Vector3(0f, _yb + 0.25f, Front + 0.01f), new Vector3(_w * 0.6f, 0.18f, 0.04f), _dark);
            b.Box(new Vector3(0f, _yb + 0.02f, Front + 0.15f), new Vector3(_w + 0.1f, 0.05f, 0.3f), _trim);
            Lamp(new Vector3(0f, _yb + 0.45f, Back - 0.02f), new Vector3(_w - 0.4f, 0.08f, 0.04f), _tail);
            b.Box(new Vector3(0f, _yb + 0.12f, Back - 0.06f), new Vector3(_w + 0.04f, 0.16f, 0.14f), _trim);
            // The wing depends on a flag that no other body method reads. Its posts lean back by
            // 0.1, and the plates at its ends stand just outside the body.
            if (_look.Spoiler)
            {
                float wz = Back + 0.25f;
                b.Tube(new Vector3(-0.55f, lowerTop, wz), new Vector3(-0.55f, lowerTop + 0.42f, wz - 0.1f), 0.04f, _trim);
                b.Tube(new Vector3(0.55f, lowerTop, wz), new Vector3(0.55f, lowerTop + 0.42f, wz - 0.1f), 0.04f, _trim);
                b.Box(new Vector3(0f, lowerTop + 0.46f, wz - 0.12f), new Vector3(_w + 0.1f, 0.05f, 0.42f), Quat.Euler(-8f, 0f, 0f), _accent);
                b.Box(new Vector3(-HalfW - 0.05f, lowerTop + 0.5f, wz - 0.12f), new Vector3(0.03f, 0.2f, 0.46f), _trim);
                b.Box(new Vector3(HalfW + 0.05f, lowerTop + 0.5f, wz - 0.12f), new Vector3(0.03f, 0.2f, 0.46f), _trim);
            }
        }

        public void Van()
        {
            var b = Body;
            float top = _yb + 1.75f;
            // The tall box stops here and the hood takes the last 0.9. The windshield wedge fills
            // the corner between them, reaching 0.55 forward at its foot and starting 0.01 inside
            // the box to close the seam.
            float nose = Front - 0.9f;
            b.Span(new Vector3(-HalfW, _yb, Back), new Vector3(HalfW, top, nose), _paint);
            b.Span(new Vector3(-HalfW, _yb, nose), new Vector3(HalfW, _yb + 0.75f, Front), _paint);
            _hoodTop = _yb + 0.75f;
            // The sloped windshield from the roof down to the short hood.
            b.Cabin(nose - 0.01f, nose + 0.55f, nose - 0.01f, nose, _yb + 0.75f, top, HalfW, HalfW, _paint, _glass);
            // Windows are 0.75 long and 1.0 apart, which leaves 0.25 of painted wall between
            // neighbours.
            for (int i = 0; i < 3; i++)
            {
                float z = nose - 0.55f - i * 1.0f;
                b.Box(new Vector3(-HalfW - 0.012f, _yb + 1.25f, z), new Vector3(0.03f, 0.45f, 0.75f), _glass);
                b.Box(new Vector3(HalfW + 0.012f, _yb + 1.25f, z), new Vector3(0.03f, 0.45f, 0.75f), _glass);
            }
            b.Box(new Vector3(0f, _yb + 1.25f, Back - 0.012f), new Vector3(_w - 0.5f, 0.4f, 0.03f), _glass);
            // Roof rack.
            float x = HalfW - 0.12f;
            b.Tube(new Vector3(-x, top + 0.12f, nose - 0.2f), new Vector3(-x, top + 0.12f, Back + 0.3f), 0.04f, _trim);
            b.Tube(new Vector3(x, top + 0.12f, nose - 0.2f), new Vector3(x, top + 0.12f, Back + 0.3f), 0.04f, _trim);
            // Four cross bars divide the rack into three equal gaps, the first and last at the
            // rails' ends. At body length 5 they lie at 1.4, 0.2, -1.0 and -2.2, each on a pair of
            // short posts.
            for (int i = 0; i < 4; i++)
            {
                float z = nose - 0.2f - i * (nose - 0.2f - Back - 0.3f) / 3f;
                b.Tube(new Vector3(-x, top + 0.12f, z), new Vector3(x, top + 0.12f, z), 0.03f, _trim);
                b.Tube(new Vector3(-x, top, z), new Vector3(-x, top + 0.12f, z), 0.03f, _trim);
                b.Tube(new Vector3(x, top, z), new Vector3(x, top + 0.12f, z), 0.03f, _trim);
            }
            // Raised to the height of the rack, so a light bar sits on it and not within it. With
            // _cabBack at the tail, exhaust stacks stand just behind the rear wall.
            _cabTop = top + 0.14f;
            _cabFront = nose;
            _cabBack = Back;
            b.Box(new Vector3(0f, _yb + 0.45f, Front + 0.01f), new Vector3(_w * 0.5f, 0.34f, 0.05f), _dark);
            Headlights(_yb + 0.5f, 0.26f, 0.18f);
            Taillights(_yb + 0.7f);
            Bumpers(_yb + 0.1f, _yb + 0.1f);
        }

        /// <summary>A tubular push bar ahead of the front bumper, up to about the hood's height.</summary>
        private void BullBar()
        {
            var b = Body;
            // Far enough forward to clear the front bumper: that ends 0.21 ahead of the body,
            // while the back of these tubes is at 0.25.
            float bz = Front + 0.3f, bx = HalfW - 0.1f;
            // Aims 0.05 below the hood, kept between 0.6 and 0.85 above the underside. The
            // pickup's hood at 0.88 gives 0.83; the buggy's at 0.6 would give 0.55 and is raised
            // to 0.6.
            float top = _yb + MathF.Min(0.85f, MathF.Max(0.6f, _hoodTop - _yb - 0.05f));
            b.Tube(new Vector3(-bx, _yb + 0.05f, bz), new Vector3(-bx, top, bz), 0.05f, _chrome);
            b.Tube(new Vector3(bx, _yb + 0.05f, bz), new Vector3(bx, top, bz), 0.05f, _chrome);
            b.Tube(new Vector3(-bx, top, bz), new Vector3(bx, top, bz), 0.05f, _chrome);
            b.Tube(new Vector3(-bx, (_yb + top) * 0.5f + 0.05f, bz), new Vector3(bx, (_yb + top) * 0.5f + 0.05f, bz), 0.04f, _chrome);
            b.Tube(new Vector3(-bx * 0.4f, _yb + 0.05f, bz), new Vector3(-bx * 0.4f, top, bz), 0.04f, _chrome);
            b.Tube(new Vector3(bx * 0.4f, _yb + 0.05f, bz), new Vector3(bx * 0.4f, top, bz), 0.04f, _chrome);
            // Mounting struts back to the frame.
            b.Tube(new Vector3(-0.42f, _yb - 0.05f, Front - 0.1f), new Vector3(-bx * 0.4f, _yb + 0.1f, bz), 0.035f, _dark);
            b.Tube(new Vector3(0.42f, _yb - 0.05f, Front - 0.1f), new Vector3(bx * 0.4f, _yb + 0.1f, bz), 0.035f, _dark);
        }

        /// <summary>A chrome supercharger on the hood: manifold, ribbed case, belt pulley and a twin-butterfly scoop.</summary>
        private void Blower()
        {
            var b = Body;
            // The parts are stacked upwards from the hood the body method recorded: manifold to
            // 0.1, case to 0.35, scoop to 0.53. Each starts at or just inside the one below, so no
            // gap shows between them.
            float z = Front - 0.8f, y = _hoodTop;
            b.Box(new Vector3(0f, y + 0.05f, z), new Vector3(0.62f, 0.1f, 0.72f), _dark);
            b.Box(new Vector3(0f, y + 0.22f, z), new Vector3(0.5f, 0.26f, 0.62f), _chrome);
            // The ribs are 0.02 taller and longer than the case, so they stand out 0.01 on each
            // face.
            for (int i = -2; i <= 2; i++)
                b.Box(new Vector3(i * 0.1f, y + 0.22f, z), new Vector3(0.03f, 0.28f, 0.64f), TruckModel.Darken(_chrome, 0.7f));
            b.Mesh.AddCylinder(new Vector3(0f, y + 0.2f, z + 0.36f), Vector3.UnitZ, 0.12f, 0.06f, 16, _dark);
            b.Box(new Vector3(0f, y + 0.12f, z + 0.36f), new Vector3(0.08f, 0.16f, 0.05f), _dark);
            b.Box(new Vector3(0f, y + 0.44f, z + 0.02f), new Vector3(0.46f, 0.18f, 0.34f), _accent);
            b.Box(new Vector3(0f, y + 0.54f, z + 0.02f), new Vector3(0.5f, 0.03f, 0.38f), _chrome);
            b.Box(new Vector3(-0.11f, y + 0.5f, z + 0.2f), new Vector3(0.16f, 0.08f, 0.02f), _dark);
            b.Box(new Vector3(0.11f, y + 0.5f, z + 0.2f), new Vector3(0.16f, 0.08f, 0.02f), _dark);
        }

        public void Buggy()
        {
            var b = Body;
            // Floor pan, side pods, nose, a tube cage with a seat, the engine out in the open at the back.
            b.Span(new Vector3(-HalfW + 0.1f, _yb, Back + 0.3f), new Vector3(HalfW - 0.1f, _yb + 0.1f, Front - 0.3f), _dark);
            b.Span(new Vector3(-HalfW, _yb + 0.1f, -0.9f), new Vector3(-HalfW + 0.3f, _yb + 0.5f, 0.9f), _paint);
            b.Span(new Vector3(HalfW - 0.3f, _yb + 0.1f, -0.9f), new Vector3(HalfW, _yb + 0.5f, 0.9f), _paint);
            b.Box(new Vector3(0f, _yb + 0.38f, Front - 0.55f), new Vector3(_w - 0.2f, 0.42f, 1.1f), Quat.Euler(12f, 0f, 0f), _paint);
            b.Box(new Vector3(0f, _yb + 0.5f, Front - 0.1f), new Vector3(_w - 0.4f, 0.14f, 0.3f), _accent);
            b.Box(new Vector3(0f, _yb + 0.45f, -0.2f), new Vector3(0.55f, 0.7f, 0.55f), _trim);
            b.Box(new Vector3(0f, _yb + 0.95f, -0.45f), new Vector3(0.55f, 0.6f, 0.12f), _trim);
            float top = _yb + 1.55f, x = HalfW - 0.12f;
            // The cage has a fixed place and length, as have the side pods; only its width follows
            // the body. The upper corners are drawn in to 0.8 of x, and the front posts lean back
            // by 0.4.
            float zf = 0.7f, zb = -0.9f;
            b.Tube(new Vector3(-x, _yb + 0.1f, zf), new Vector3(-x * 0.8f, top, zf - 0.4f), 0.05f, _accent);
            b.Tube(new Vector3(x, _yb + 0.1f, zf), new Vector3(x * 0.8f, top, zf - 0.4f), 0.05f, _accent);
            b.Tube(new Vector3(-x, _yb + 0.1f, zb), new Vector3(-x * 0.8f, top, zb), 0.05f, _accent);
            b.Tube(new Vector3(x, _yb + 0.1f, zb), new Vector3(x * 0.8f, top, zb), 0.05f, _accent);
            b.Tube(new Vector3(-x * 0.8f, top, zf - 0.4f), new Vector3(x * 0.8f, top, zf - 0.4f), 0.05f, _accent);
            b.Tube(new Vector3(-x * 0.8f, top, zb), new Vector3(x * 0.8f, top, zb), 0.05f, _accent);
            b.Tube(new Vector3(-x * 0.8f, top, zf - 0.4f), new Vector3(-x * 0.8f, top, zb), 0.05f, _accent);
            b.Tube(new Vector3(x * 0.8f, top, zf - 0.4f), new Vector3(x * 0.8f, top, zb), 0.05f, _accent);
            // A diagonal across the rear hoop, followed by two braces from the front posts to the
            // nose.
            b.Tube(new Vector3(-x * 0.8f, top, zb), new Vector3(x * 0.8f, _yb + 0.1f, zb), 0.04f, _accent);
            b.Tube(new Vector3(-x, _yb + 0.1f, zf), new Vector3(-HalfW + 0.2f, _yb + 0.3f, Front - 0.2f), 0.04f, _accent);
            b.Tube(new Vector3(x, _yb + 0.1f, zf), new Vector3(HalfW - 0.2f, _yb + 0.3f, Front - 0.2f), 0.04f, _accent);
            b.Box(new Vector3(0f, top + 0.03f, (zf - 0.4f + zb) * 0.5f), new Vector3(x * 1.6f, 0.04f, zf - 0.4f - zb), _paint);
            // The upper face of the roof panel. The front is that of the roof, 0.4 behind the foot
            // of the front posts, so a light bar lands on the panel.
            _cabTop = top + 0.05f;
            _cabFront = zf - 0.4f;
            _cabBack = zb;
            // Engine block with rocker covers and an air filter.
            b.Box(new Vector3(0f, _yb + 0.45f, Back + 0.75f), new Vector3(0.8f, 0.6f, 0.9f), _dark);
            b.Box(new Vector3(-0.25f, _yb + 0.8f, Back + 0.75f), new Vector3(0.2f, 0.12f, 0.85f), _chrome);
            b.Box(new Vector3(0.25f, _yb + 0.8f, Back + 0.75f), new Vector3(0.2f, 0.12f, 0.85f), _chrome);
            b.Mesh.AddCylinder(new Vector3(0f, _yb + 0.98f, Back + 0.8f), Vector3.UnitY, 0.22f, 0.16f, 16, _accent);
            // Round lamps go straight into Glow, because Lamp only makes boxes.
            foreach (float side in new[] { -1f, 1f })
                Glow.Mesh.AddCylinder(new Vector3(side * 0.28f, _yb + 0.45f, Front + 0.02f), Vector3.UnitZ, 0.1f, 0.05f, 14, _head);
            Lamp(new Vector3(-0.35f, _yb + 0.4f, Back + 0.25f), new Vector3(0.14f, 0.12f, 0.04f), _tail);
            Lamp(new Vector3(0.35f, _yb + 0.4f, Back + 0.25f), new Vector3(0.14f, 0.12f, 0.04f), _tail);
            // Just above the nose box, whose upper face would be at 0.59 if it were not tilted.
            // Blower, bull bar and stripes take their height from this.
            _hoodTop = _yb + 0.6f;
        }

        private void RollBar(float z, float bottom)
        {
            var b = Body;
            // The hoop's centre line lies 0.04 above the pickup's roof slab, which ends at _roof +
            // 0.06, so the bar shows over the cab.
            float x = HalfW - 0.18f, top = _roof + 0.1f;
            // On the police style the accent colours the door panels, and the bar takes the trim
            // colour there.
            var c = _look.Style == "police" ? _trim : _accent;
            b.Tube(new Vector3(-x, bottom, z), new Vector3(-x, top, z), 0.06f, c);
            b.Tube(new Vector3(x, bottom, z), new Vector3(x, top, z), 0.06f, c);
            b.Tube(new Vector3(-x, top, z), new Vector3(x, top, z), 0.06f, c);
            b.Tube(new Vector3(-x, top, z), new Vector3(-x, bottom + 0.3f, Back + 0.2f), 0.05f, c);
            b.Tube(new Vector3(x, top, z), new Vector3(x, bottom + 0.3f, Back + 0.2f), 0.05f, c);
            b.Tube(new Vector3(-x, top - 0.05f, z), new Vector3(x, bottom + 0.1f, z), 0.045f, c);
        }

        /// <summary>Light bar, exhaust stacks and decals, common to every style.</summary>
        public void Extras()
        {
            var b = Body;
            if (_look.LightBar && _cabTop > 0f)
            {
                float z = _cabFront - 0.2f;
                b.Box(new Vector3(0f, _cabTop + 0.05f, z), new Vector3(_w * 0.7f, 0.08f, 0.16f), _dark);
                if (_look.Style == "police")
                {
                    // A full-width bar: red on the left, blue on the right, a white lamp between them.
                    b.Box(new Vector3(0f, _cabTop + 0.08f, z), new Vector3(_w * 0.86f, 0.06f, 0.3f), _chrome);
                    // The coloured lamps run from 0.14 to 0.96 of half on their side, and the
                    // white one takes 0.1 either way, so the three do not touch. With a body 2
                    // wide, half is 0.8 and the red lamp spans -0.768 to -0.112.
                    float half = _w * 0.4f;
                    Lamp(new Vector3(-half * 0.55f, _cabTop + 0.19f, z), new Vector3(half * 0.82f, 0.16f, 0.26f), Color.FromHex("#FF2030"));
                    Lamp(new Vector3(half * 0.55f, _cabTop + 0.19f, z), new Vector3(half * 0.82f, 0.16f, 0.26f), Color.FromHex("#5AA8FF"));
                    Lamp(new Vector3(0f, _cabTop + 0.17f, z), new Vector3(half * 0.2f, 0.12f, 0.22f), _head);
                }
                else
                {
                    int n = 4;
                    for (int i = 0; i < n; i++)
                    {
                        // Centres the row on the truck: the factors are -1.5, -0.5, 0.5 and 1.5.
                        // Lamps are 0.12 of the width at a spacing of 0.16, leaving gaps of 0.04.
                        float x = (i - (n - 1) * 0.5f) * (_w * 0.16f);
                        Lamp(new Vector3(x, _cabTop + 0.12f, z + 0.02f), new Vector3(_w * 0.12f, 0.1f, 0.1f), _head);
                    }
                }
            }
            if (_look.BullBar) BullBar();
            if (_look.Blower) Blower();
            if (_look.Exhausts > 0)
            {
                // The stacks stand 0.12 behind the recorded cab back. Their height comes from the
                // fixed _roof and not from _cabTop, so it is the same for each style.
                float z = _cabBack - 0.12f, top = _roof + 0.45f;
                for (int i = 0; i < _look.Exhausts; i++)
                {
                    // A single stack goes on the right; of a pair, the first is on the left. A
                    // third would coincide with the second, which is why the catalogue's limit of
                    // two matters.
                    float x = _look.Exhausts == 1 ? HalfW - 0.2f : (i == 0 ? -1f : 1f) * (HalfW - 0.2f);
                    b.Tube(new Vector3(x, _yb + 0.6f, z), new Vector3(x, top, z), 0.075f, _chrome, 10);
                    b.Tube(new Vector3(x, top, z), new Vector3(x, top + 0.08f, z), 0.085f, _dark, 10);
                }
            }
            // "none" matches no case and adds nothing.
            switch (_look.Decal)
            {
                case "stripes": Stripes(); break;
                case "flames": Flames(); break;
                case "number": NumberPlates(); break;
                case "checker": Checker(); break;
            }
        }

        private void Stripes()
        {
            var b = Body;
            // A share of the body length, not the real length of the hood, which the body methods
            // do not record.
            float hoodLen = _l * 0.3f;
            foreach (float x in new[] { -0.17f, 0.17f })
            {
                // The strip is 0.014 thick and centred 0.006 above the hood, so it is sunk by
                // 0.001 and still stands clear of the paint.
                b.Box(new Vector3(x, _hoodTop + 0.006f, Front - hoodLen * 0.5f - 0.05f), new Vector3(0.16f, 0.014f, hoodLen), _accent);
                // The open styles, jeep and buggy, get no roof stripes.
                if (_cabTop > 0f && _look.Style != "jeep" && _look.Style != "buggy")
                    b.Box(new Vector3(x, _cabTop + 0.008f, (_cabFront + _cabBack) * 0.5f), new Vector3(0.16f, 0.014f, _cabFront - _cabBack), _accent);
            }
            // A stripe along each flank too.
            b.Box(new Vector3(-HalfW - 0.008f, _yb + 0.32f, 0f), new Vector3(0.014f, 0.12f, _l * 0.9f), _accent);
            b.Box(new Vector3(HalfW + 0.008f, _yb + 0.32f, 0f), new Vector3(0.014f, 0.12f, _l * 0.9f), _accent);
        }

        private void Flames()
        {
            var red = Color.FromHex("#F03A17");
            var orange = Color.FromHex("#FF8A1E");
            var yellow = Color.FromHex("#FFD23F");
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (HalfW + 0.006f);
                var n = new Vector3(side, 0f, 0f);
                float y0 = _yb + 0.08f, y1 = _yb + 0.55f;
                float z0 = Front - 0.05f;
                // Three layers, each shorter and narrower than the last and 0.004 further out.
                // Without that step they would share a plane and flicker; the order outwards is
                // red, orange, yellow.
                Tongues(x, n, y0, y1, z0, _l * 0.55f, red);
                Tongues(x + side * 0.004f, n, y0 + 0.07f, y1 - 0.07f, z0 - 0.05f, _l * 0.42f, orange);
                Tongues(x + side * 0.008f, n, y0 + 0.14f, y1 - 0.14f, z0 - 0.1f, _l * 0.28f, yellow);
            }
        }

        /// <summary>Flame tongues licking back along a flank from the front.</summary>
        private void Tongues(float x, Vector3 n, float y0, float y1, float z0, float length, Color color)
        {
            int count = 4;
            float h = (y1 - y0) / count;
            for (int i = 0; i < count; i++)
            {
                float ya = y0 + i * h, yb = ya + h;
                // The sine makes the middle tongues longest. For four tongues the factors are
                // about 0.72, 0.97, 0.97 and 0.72 of the length.
                float reach = length * (0.55f + 0.45f * MathF.Sin((i + 0.5f) / count * MathF.PI));
                // The wide root of a tongue, with its front edge at z0; the triangle after it
                // draws the tip out to the full reach near the top of the band. The corner order
                // is the same on both flanks, and n tells which way is out.
                Body.Flat(new Vector3(x, ya, z0), new Vector3(x, yb, z0), new Vector3(x, (ya + yb) * 0.5f + h * 0.3f, z0 - reach * 0.6f), new Vector3(x, ya + h * 0.2f, z0 - reach * 0.35f), n, color);
                Body.Tri(new Vector3(x, (ya + yb) * 0.5f + h * 0.3f, z0 - reach * 0.6f), new Vector3(x, yb, z0 - reach * 0.3f), new Vector3(x, ya + h * 0.9f, z0 - reach), n, color);
            }
        }

        private void NumberPlates()
        {
            var b = Body;
            var white = Color.FromHex("#F4F4F0");
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (HalfW + 0.01f);
                var n = new Vector3(side, 0f, 0f);
                var centre = new Vector3(x, _yb + 0.42f, 0.2f);
                // The plate lies 0.01 outside the flank and the digits another 0.003 outside the
                // plate, so neither is hidden by the surface beneath it.
                b.Disc(centre, n, 0.3f, white, 24);
                // A viewer outside this flank has the truck's front on the right for the right flank, on the left for the left one.
                var right = side > 0f ? Vector3.UnitZ : -Vector3.UnitZ;
                b.Number(_look.Number, centre + n * 0.003f, right, Vector3.UnitY, 0.32f, _trim);
            }
            if (_cabTop > 0f)
            {
                // In the middle of the recorded cab. The digits have their right towards +X and
                // their top towards the front, so they read upright from behind and above the
                // truck.
                var top = new Vector3(0f, _cabTop + 0.004f, (_cabFront + _cabBack) * 0.5f);
                b.Disc(top, Vector3.UnitY, 0.34f, white, 24);
                b.Number(_look.Number, top + Vector3.UnitY * 0.003f, Vector3.UnitX, Vector3.UnitZ, 0.36f, _trim);
            }
        }

        private void Checker()
        {
            var a = _accent;
            var c = TruckModel.Lighten(_accent, 0.85f);
            float size = 0.14f;
            // Rounded down to whole squares within 80% of the body length: at length 5, 4 / 0.14
            // gives 28 squares, which run from -1.96 to 1.96 about the middle.
            int count = (int)(_l * 0.8f / size);
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (HalfW + 0.008f);
                var n = new Vector3(side, 0f, 0f);
                for (int row = 0; row < 2; row++)
                    for (int i = 0; i < count; i++)
                    {
                        float z = -count * size * 0.5f + i * size;
                        float y = _yb + 0.22f + row * size;
                        // Adding the row number shifts the second row by one square, which turns
                        // the stripes into a checker pattern.
                        var col = (i + row) % 2 == 0 ? a : c;
                        Body.Flat(new Vector3(x, y, z), new Vector3(x, y + size, z), new Vector3(x, y + size, z + size), new Vector3(x, y, z + size), n, col);
                    }
            }
        }
    }
}
