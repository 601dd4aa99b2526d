/*
 * Turns the pieces of a TrackDefinition into a TrackLayout: frames along the road, and markers for
 * checkpoints, hazards and props. Trace makes one Pen, adds the pieces in file order and calls
 * Finish; the order matters, since the pen carries position, heading, width, rails and distance
 * from piece to piece. Road pieces work out height and slope at even steps and pass them to Emit,
 * which appends a frame and moves the pen, while a gap adds its far-side frame itself. Markers lay
 * no road and take the last frame as their place.
 */
using System.Globalization;
using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Content.Tracks;

/// <summary>
/// Traces a track's pieces into frames, like a pen: each piece goes on from where the last one ended. Checks what
/// only the traced shape shows (a checkpoint on a slope, a hazard beside the road, a gap that ends on a slope)
/// and reports it as a <see cref="TrackFormatException"/> naming the file and the piece.
/// </summary>
public static class TrackTracer
{
    /// <summary>Longest stretch between two frames on a straight or ramp, metres.</summary>
    private const float Step = 3f;

    /// <summary>Largest turn between two frames on a curve, degrees.</summary>
    private const float CurveStep = 5f;

    /// <summary>Default width of a beam, metres.</summary>
    public const float BeamWidth = 5f;

    /// <summary>Default width of a hazard block, metres.</summary>
    public const float HazardWidth = 4f;

    /// <summary>
    /// Needs a definition read with its pieces; a header-only one has none and fails in Finish.
    /// </summary>
    public static TrackLayout Trace(TrackDefinition def)
    {
        var pen = new Pen(def);
        foreach (var piece in def.Pieces) pen.Add(piece);
        return pen.Finish();
    }

    /// <summary>The horizontal unit direction of a yaw in degrees.</summary>
    public static Vector3 Flat(float yaw)
    {
        // Yaw 0 points along +Z and 90 along +X, so Flat(yaw + 90) is the road's right.
        float r = yaw * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>
    /// Good for one trace: Add for each piece, then Finish once.
    /// </summary>
    private sealed class Pen
    {
        private readonly TrackDefinition _def;
        private readonly TrackLayout _layout;
        /// <summary>
        /// Where the next piece starts: the position of the newest frame, or the origin before
        /// there is one.
        /// </summary>
        private Vector3 _pos;
        /// <summary>
        /// Heading in degrees. It is not wrapped, so four right turns of 90 leave it 360 higher.
        /// </summary>
        private float _yaw;
        /// <summary>
        /// Width in force for the next frames. A beam changes it only for its own length, a taper
        /// for good.
        /// </summary>
        private float _width;
        private Rails _rails;
        /// <summary>
        /// Distance along the road so far. Ramps count their length along the ground, not up the
        /// slope, and gaps count too.
        /// </summary>
        private float _distance;
        /// <summary>
        /// True from a gap until the next frame of road, which is how two gaps in a row, a marker
        /// over a gap and a track ending in one are found.
        /// </summary>
        private bool _gapPending;
        private PieceDefinition? _piece;

        public Pen(TrackDefinition def)
        {
            _def = def;
            _layout = new TrackLayout(def);
            _pos = def.Origin.Position;
            _yaw = def.Origin.Yaw;
            _width = def.Width;
            _rails = def.Rails;
        }

        private string Where(PieceDefinition p) => $"piece {p.Index + 1} ({p.TypeName})";

        private TrackFormatException Error(PieceDefinition p, string message) => new(_def.File, $"{Where(p)}: {message}", piece: p.Index + 1);

        private RoadFrame Last => _layout.Frames[^1];

        /// <summary>
        /// Width and rails given by a road piece stay in force for the pieces after it. Markers are
        /// kept out, since a hazard's width is that of its block and would otherwise change the
        /// road.
        /// </summary>
        public void Add(PieceDefinition p)
        {
            _piece = p;
            if (TrackReader.IsRoad(p.Kind))
            {
                // Beam and Taper are left out because they need the old width: one to return to
                // it, the other to start from it.
                if (p.Width is float w && p.Kind is not (PieceKind.Beam or PieceKind.Taper)) _width = w;
                if (p.Rails is Rails r) _rails = r;
            }
            // Steps emit only the end of each stretch, so the first road piece needs a frame at
            // the origin to start from. A gap gets none, which lets Gap see the empty list and
            // refuse it.
            if (_layout.Frames.Count == 0 && TrackReader.IsRoad(p.Kind) && p.Kind != PieceKind.Gap) Emit(_pos, Flat(_yaw), Vector3.UnitY, Surface.Road, 0f);
            switch (p.Kind)
            {
                case PieceKind.Straight: Straight(p, p.Length, p.Rise, Surface.Road); break;
                case PieceKind.Ramp: Straight(p, p.Length, p.Rise, Surface.Ramp); break;
                case PieceKind.Beam: Beam(p); break;
                case PieceKind.Taper: Taper(p); break;
                case PieceKind.Bridge: Bridge(p); break;
                case PieceKind.Curve: Curve(p, p.Angle, p.Radius, p.Bank, p.Rise, Surface.Road, 0f, 0f); break;
                case PieceKind.Kicker: Kicker(p); break;
                case PieceKind.Gap: Gap(p); break;
                case PieceKind.Landing: Landing(p); break;
                case PieceKind.HalfPipe: HalfPipe(p); break;
                case PieceKind.Loop: Loop(p); break;
                case PieceKind.Checkpoint: Checkpoint(p); break;
                case PieceKind.Hazard: Hazard(p); break;
                case PieceKind.Prop: Prop(p); break;
            }
        }

        public TrackLayout Finish()
        {
            var last = _def.Pieces[^1];
            // Must be tested by itself: the far-side frame of a gap is level and would pass the
            // slope check below.
            if (_gapPending) throw Error(last, "the track ends in a gap");
            var end = Last;
            // Allows about half a degree of slope and under one degree of tilt, enough for
            // rounding. A kicker as the last road piece fails here, since it ends at its steepest.
            if (end.Forward.Y > 0.01f || end.Forward.Y < -0.01f || end.Up.Y < 0.9999f)
                throw Error(last, "the track must end on flat, level road (the finish line or the next segment joins there)");
            return _layout;
        }

        /// <summary>
        /// Appends a frame at the end of a stretch that is 'advance' metres long. A width of 0 or
        /// less means the width in force; a positive one holds for this frame only.
        /// </summary>
        private void Emit(Vector3 position, Vector3 forward, Vector3 up, Surface surface, float advance, float width = -1f, float wall = 0f, float wallAngle = 0f)
        {
            _distance += advance;
            var f = Vec.SafeNormalize(forward);
            // Keep up square to forward, so that the road's right is level across it.
            var u = Vec.SafeNormalize(up - f * Vector3.Dot(up, f));
            // Add has set the piece before anything is drawn. Its speed limit is divided by 3.6,
            // from km/h to m/s: 90 becomes 25. Beams, loops and pipes drop the rails without
            // touching _rails, so the next road has them again.
            var p = _piece!;
            _layout.Frames.Add(new RoadFrame
            {
                Position = position,
                Forward = f,
                Up = u,
                Width = width > 0f ? width : _width,
                Rails = surface is Surface.Beam or Surface.Loop or Surface.Pipe ? Rails.None : _rails,
                Surface = surface,
                Distance = _distance,
                Piece = p.Index,
                AfterGap = false,
                Wall = wall,
                WallAngle = wallAngle,
                MaxSpeed = p.MaxSpeed / 3.6f,
            });
            // Road has been drawn, so a gap before it is closed.
            _gapPending = false;
            _pos = position;
        }

        private void Straight(PieceDefinition p, float length, float rise, Surface surface, float width = -1f)
        {
            var dir = Flat(_yaw);
            var start = _pos;
            // A flat stretch of constant width needs only its end. Otherwise steps are at most 3 m
            // and at least 4: a 20 m ramp gets 7, a 6 m one gets 4.
            int steps = rise == 0f && width < 0f ? 1 : Math.Max(4, (int)MathF.Ceiling(length / Step));
            // The smooth-step curve is steepest halfway, at 1.5 times rise over length. Over 20 m,
            // a rise of 9 gives 34 degrees and passes; 10 gives 36.9 and is refused.
            if (MathF.Abs(rise) > 0f && MathF.Atan(1.5f * MathF.Abs(rise) / length) * Mathf.Rad2Deg > 35f)
                throw Error(p, $"too steep: {rise.ToString(CultureInfo.InvariantCulture)} m over {length.ToString(CultureInfo.InvariantCulture)} m climbs more than 35 degrees");
            float prev = 0f;
            for (int i = 1; i <= steps; i++)
            {
                float t = i / (float)steps;
                // Smooth-step height, so a ramp meets the flat road at both ends without a kink.
                float h = rise * t * t * (3f - 2f * t);
                // The derivative of the height along the road. It is 0 at t = 1, so the piece ends
                // level.
                float slope = rise * 6f * t * (1f - t) / length;
                var pos = start + dir * (length * t) + new Vector3(0f, h, 0f);
                var fwd = dir + new Vector3(0f, slope, 0f);
                // Runs evenly from the old width to the new: from 10 to 6 it is 8 halfway. The
                // field _width must not change until the loop is done, as it is the starting
                // value.
                float w = width < 0f ? -1f : _width + (width - _width) * t;
                Emit(pos, fwd, Vector3.UnitY, surface, length * (t - prev), w);
                prev = t;
            }
            if (width > 0f) _width = width;
        }

        /// <summary>
        /// The old width is put back afterwards, so the road after a beam is as wide as before it,
        /// also when the beam gives its own width.
        /// </summary>
        private void Beam(PieceDefinition p)
        {
            float before = _width;
            _width = p.Width ?? BeamWidth;
            Straight(p, p.Length, p.Rise, Surface.Beam);
            _width = before;
        }

        private void Taper(PieceDefinition p) => Straight(p, p.Length, 0f, Surface.Road, p.Width!.Value);

        private void Bridge(PieceDefinition p)
        {
            var dir = Flat(_yaw);
            var start = _pos;
            int steps = Math.Max(6, (int)MathF.Ceiling(p.Length / Step));
            float prev = 0f;
            for (int i = 1; i <= steps; i++)
            {
                float t = i / (float)steps;
                // A rope bridge sags in the middle; the sag eases in and out so the ends meet the road flat.
                float s = MathF.Sin(MathF.PI * t);
                // Sine squared: nothing at the ends, half the drop at a quarter of the way, all of
                // it in the middle. The slope below is its derivative and must be changed with it.
                float h = -p.Drop * s * s;
                float slope = -p.Drop * 2f * s * MathF.Cos(MathF.PI * t) * MathF.PI / p.Length;
                Emit(start + dir * (p.Length * t) + new Vector3(0f, h, 0f), dir + new Vector3(0f, slope, 0f), Vector3.UnitY, Surface.Bridge, p.Length * (t - prev));
                prev = t;
            }
        }

        /// <summary>
        /// Also draws curved half-pipes, which pass their walls and no bank.
        /// </summary>
        private void Curve(PieceDefinition p, float angle, float radius, float bank, float rise, Surface surface, float wall, float wallAngle)
        {
            float sign = MathF.Sign(angle);
            float total = MathF.Abs(angle);
            float arc = total * Mathf.Deg2Rad * radius;
            // No step turns more than 5 degrees or runs much over 4 m. For 90 degrees at radius 40
            // the arc is 62.8 m: 18 steps by angle, 16 by length, so 18.
            int steps = Math.Max(2, Math.Max((int)MathF.Ceiling(total / CurveStep), (int)MathF.Ceiling(arc / 4f)));
            var f0 = Flat(_yaw);
            var r0 = Flat(_yaw + 90f);
            var start = _pos;
            float yaw0 = _yaw;
            // The bank eases in over the first part of the turn and out over the last: over at least 12 m of road
            // (or half a short turn), since a quick roll tips a fast truck off its wheels.
            float easeMetres = Math.Clamp(arc * 0.3f, MathF.Min(12f, arc * 0.5f), 30f);
            // Turns the metres into degrees of turn. An arc of 62.8 m eases over 18.8 m, or 27 of
            // 90 degrees; an arc of 20 m over 10 m, half the turn.
            float ease = easeMetres / arc * total;
            float prev = 0f;
            for (int i = 1; i <= steps; i++)
            {
                float t = i / (float)steps;
                float a = total * t;
                float ar = a * Mathf.Deg2Rad;
                float h = rise * t * t * (3f - 2f * t);
                // Points on a circle whose centre lies one radius to the side, with sign mirroring
                // it for left turns. Each is worked out from the start, so rounding does not add
                // up.
                var pos = start + f0 * (radius * MathF.Sin(ar)) + r0 * (sign * radius * (1f - MathF.Cos(ar))) + new Vector3(0f, h, 0f);
                float yaw = yaw0 + sign * a;
                float slope = rise * 6f * t * (1f - t) / arc;
                var fwd = Flat(yaw) + new Vector3(0f, slope, 0f);
                // The smaller of the angles from the start and to the end, so the bank rises,
                // holds and falls back to 0 at the last frame.
                float b = bank * MathF.Min(1f, MathF.Min(a, total - a) / MathF.Max(ease, 1e-3f));
                var right = Flat(yaw + 90f);
                // Banked into the turn: the up vector leans towards the turn's centre.
                var up = Vector3.UnitY * MathF.Cos(b * Mathf.Deg2Rad) + right * (sign * MathF.Sin(b * Mathf.Deg2Rad));
                Emit(pos, fwd, up, surface, arc * (t - prev), -1f, wall, wallAngle);
                prev = t;
            }
            _yaw = yaw0 + angle;
        }

        private void Kicker(PieceDefinition p)
        {
            var dir = Flat(_yaw);
            var start = _pos;
            int steps = Math.Max(5, (int)MathF.Ceiling(p.Length / 2f));
            // Height grows with t squared, so the slope at the lip is twice rise over length. Over
            // 6 m, a rise of 2 gives 33.7 degrees and passes; 3 gives 45 and is refused.
            if (MathF.Atan(2f * p.Rise / p.Length) * Mathf.Rad2Deg > 40f) throw Error(p, "the lip is steeper than 40 degrees");
            float prev = 0f;
            for (int i = 1; i <= steps; i++)
            {
                float t = i / (float)steps;
                // Gets steeper towards the lip: the truck leaves it at the lip's angle.
                Emit(start + dir * (p.Length * t) + new Vector3(0f, p.Rise * t * t, 0f), dir + new Vector3(0f, 2f * p.Rise * t / p.Length, 0f), Vector3.UnitY, Surface.Ramp, p.Length * (t - prev));
                prev = t;
            }
        }

        private void Gap(PieceDefinition p)
        {
            if (_layout.Frames.Count == 0) throw Error(p, "a track cannot begin with a gap");
            if (_gapPending) throw Error(p, "two gaps in a row");
            // Moves the pen to the far side by hand, because Emit would mark the frame as ordinary
            // road and clear the pending gap.
            _pos += Flat(_yaw) * p.Length - new Vector3(0f, p.Drop, 0f);
            _distance += p.Length;
            // The far side starts a new run of road; the next piece goes on from this frame.
            _layout.Frames.Add(new RoadFrame
            {
                Position = _pos,
                Forward = Flat(_yaw),
                Up = Vector3.UnitY,
                Width = _width,
                Rails = _rails,
                Surface = Surface.Ramp,
                Distance = _distance,
                Piece = p.Index,
                AfterGap = true,
                MaxSpeed = p.MaxSpeed / 3.6f,
            });
            _gapPending = true;
        }

        /// <summary>
        /// A kicker in reverse: steepest at the start, level at the end. With a drop of 8 m, 6 are
        /// gone halfway.
        /// </summary>
        private void Landing(PieceDefinition p)
        {
            var dir = Flat(_yaw);
            var start = _pos;
            int steps = Math.Max(6, (int)MathF.Ceiling(p.Length / 2.5f));
            if (MathF.Atan(2f * p.Drop / p.Length) * Mathf.Rad2Deg > 35f) throw Error(p, "the landing is steeper than 35 degrees");
            // The first frame of a landing already slopes down, as the flight does.
            if (_layout.Frames.Count > 0 && _layout.Frames[^1].AfterGap)
            {
                var f = _layout.Frames[^1];
                f.Forward = Vec.SafeNormalize(dir + new Vector3(0f, -2f * p.Drop / p.Length, 0f));
                f.Up = Vec.SafeNormalize(Vector3.UnitY - f.Forward * Vector3.Dot(Vector3.UnitY, f.Forward));
                _layout.Frames[^1] = f;
            }
            float prev = 0f;
            for (int i = 1; i <= steps; i++)
            {
                float t = i / (float)steps;
                float u = 1f - t;
                float h = -p.Drop * (1f - u * u);
                Emit(start + dir * (p.Length * t) + new Vector3(0f, h, 0f), dir + new Vector3(0f, -2f * p.Drop * u / p.Length, 0f), Vector3.UnitY, Surface.Ramp, p.Length * (t - prev));
                prev = t;
            }
        }

        private void HalfPipe(PieceDefinition p)
        {
            if (p.Angle != 0f)
            {
                if (p.Radius <= 0f) throw Error(p, "a curved half-pipe needs a 'radius'");
                float arc = MathF.Abs(p.Angle) * Mathf.Deg2Rad * p.Radius;
                // The reader adds up a half-pipe's 'length' while Curve advances by the arc, so
                // the two must agree within half a metre. 90 degrees at radius 40 needs about
                // 62.8.
                if (MathF.Abs(arc - p.Length) > 0.5f) throw Error(p, $"'length' must match the curve's arc ({arc.ToString("F1", CultureInfo.InvariantCulture)} m)");
                // Height and Bank go on as the wall's height and angle; the road itself gets no
                // bank and no rise.
                Curve(p, p.Angle, p.Radius, 0f, 0f, Surface.Pipe, p.Height, p.Bank);
                return;
            }
            var dir = Flat(_yaw);
            var start = _pos;
            int steps = Math.Max(2, (int)MathF.Ceiling(p.Length / 6f));
            float prev = 0f;
            for (int i = 1; i <= steps; i++)
            {
                float t = i / (float)steps;
                Emit(start + dir * (p.Length * t), dir, Vector3.UnitY, Surface.Pipe, p.Length * (t - prev), -1f, p.Height, p.Bank);
                prev = t;
            }
        }

        private void Loop(PieceDefinition p)
        {
            var f0 = Flat(_yaw);
            var r0 = Flat(_yaw + 90f);
            var start = _pos;
            float r = p.Radius;
            // The loop shifts sideways as it goes round, so the way out passes beside the way in.
            float shift = p.Offset != 0f ? p.Offset : _width + 1.5f;
            const int steps = 72;
            var prevPos = start;
            for (int i = 1; i <= steps; i++)
            {
                float th = MathF.Tau * i / steps;
                // The sideways share runs from 0 to 1 and is 0.5 at the top. Its rate, ds, is 0 at
                // both ends, so the loop is entered and left without a sideways turn.
                float s = (th - MathF.Sin(th)) / MathF.Tau;
                float ds = (1f - MathF.Cos(th)) / MathF.Tau;
                var pos = start + f0 * (r * MathF.Sin(th)) + Vector3.UnitY * (r * (1f - MathF.Cos(th))) + r0 * (shift * s);
                var fwd = f0 * (r * MathF.Cos(th)) + Vector3.UnitY * (r * MathF.Sin(th)) + r0 * (shift * ds);
                var centre = start + Vector3.UnitY * r + r0 * (shift * s);
                // Up points at the loop's centre, which moves sideways along with the road. The
                // distance grows by the straight line between frames.
                Emit(pos, fwd, i == steps ? Vector3.UnitY : centre - pos, Surface.Loop, Vector3.Distance(prevPos, pos));
                prevPos = pos;
            }
            // Sine and cosine of a full turn are not exact in floats, so the last frame is set to
            // its exact values and the next piece starts clean. The heading is unchanged.
            var last = _layout.Frames[^1];
            last.Position = start + r0 * shift;
            last.Forward = f0;
            last.Up = Vector3.UnitY;
            _layout.Frames[^1] = last;
            _pos = last.Position;
        }

        /// <summary>
        /// Stands at the end of the road before it. After a ramp that is level; after a kicker it
        /// is refused.
        /// </summary>
        private void Checkpoint(PieceDefinition p)
        {
            if (_layout.Frames.Count == 0) throw Error(p, "a checkpoint needs road before it");
            if (_gapPending) throw Error(p, "a checkpoint cannot stand over a gap");
            var f = Last;
            if (MathF.Abs(f.Forward.Y) > 0.02f || f.Up.Y < 0.999f) throw Error(p, "a checkpoint must stand on flat, level road (a respawn there faces level)");
            _layout.Markers.Add(new TrackMarker(MarkerKind.Checkpoint, f, p));
        }

        private void Hazard(PieceDefinition p)
        {
            if (_layout.Frames.Count == 0 || _gapPending) throw Error(p, "a hazard needs road under it");
            // The frame's own width is used, not _width, which is already back to the wider road
            // after a beam.
            var f = Last;
            float w = p.Width ?? HazardWidth;
            // Half the block plus its offset must fit in half the road, with 1 cm for rounding. On
            // a 10 m road a block 4 m wide may be 3 m off the middle.
            if (MathF.Abs(p.Offset) + w * 0.5f > f.Width * 0.5f + 0.01f)
                throw Error(p, $"the hazard reaches past the road's edge (offset {p.Offset.ToString(CultureInfo.InvariantCulture)}, width {w.ToString(CultureInfo.InvariantCulture)}, road {f.Width.ToString(CultureInfo.InvariantCulture)} m)");
            if ((p.On > 0f) != (p.Off > 0f)) throw Error(p, "a timed hazard needs both 'on' and 'off'");
            // The marker's piece carries the width actually used, so the default is settled here.
            _layout.Markers.Add(new TrackMarker(MarkerKind.Hazard, f, p with { Width = w }));
        }

        /// <summary>
        /// May follow a gap directly; it then stands at the far side's frame.
        /// </summary>
        private void Prop(PieceDefinition p)
        {
            if (_layout.Frames.Count == 0) throw Error(p, "a prop needs road before it");
            _layout.Markers.Add(new TrackMarker(MarkerKind.Prop, Last, p));
        }
    }
}
