using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Props;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Gameplay;

/// <summary>
/// A driver that follows the track's centre line (<see cref="TrackPath"/>) through the truck's ordinary inputs
/// only: throttle, brake and steering, set every physics step, as a player's controls would. It plans a speed for
/// every point of the line (what the curve's grip and bank allow, the track's own limits, slower on narrow beams,
/// braking in time for all of them, but never braking for what lies beyond a jump) and steers at a point ahead
/// on the line, aiming round hazards. It takes over from the on-screen controls while it drives.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>The truck it drives.</summary>
    public CarController? Car;

    /// <summary>Share of the tyres' grip it uses in curves.</summary>
    public float Grip = 0.78f;

    /// <summary>The deceleration it plans its braking with, m/s².</summary>
    public float Braking = 5f;

    /// <summary>Speed on a road narrower than 5 m, m/s.</summary>
    public float BeamSpeed = 15f;

    /// <summary>Speed while changing lane round a hazard, m/s.</summary>
    public float DodgeSpeed = 17f;

    /// <summary>Highest speed into and through a loop, m/s (the free truck tops out below it).</summary>
    public float LoopSpeed = 23f;

    /// <summary>Highest speed up a kicker, m/s (the free truck tops out below it).</summary>
    public float TakeOffSpeed = 23f;

    private readonly List<TrackPath> _paths = new();
    private readonly List<TimedHazard> _hazards = new();
    private float _clock;

    /// <summary>A timed hazard across the road: where it stands on which path, and when it was last seen coming on.</summary>
    private sealed class TimedHazard
    {
        public Particle Hazard = null!;
        public int Path;
        public int Index;
        public bool WasLive;
        public float LastOn = float.NaN;
    }
    private readonly List<float[]> _plans = new();
    private int _path = -1;
    private int _at;

    /// <summary>Puts an autopilot on a truck and takes the on-screen controls off it.</summary>
    public static Autopilot Engage(CarController car)
    {
        var pilot = car.gameObject.GetComponent<Autopilot>() ?? car.gameObject.AddComponent<Autopilot>();
        pilot.Car = car;
        var controls = FindObjectOfType<DrivingControls>();
        if (controls is not null)
        {
            controls.enabled = false;
            // Nobody to press them: the pedals and the steering controls leave the screen.
            controls.ButtonsGroup?.SetActive(false);
            controls.WheelGroup?.SetActive(false);
            controls.TiltGroup?.SetActive(false);
            controls.Gas?.gameObject.SetActive(false);
            controls.BrakePedal?.gameObject.SetActive(false);
        }
        return pilot;
    }

    /// <summary>The path it follows now and the index of the point it is at (for tests and tools).</summary>
    public (TrackPath? Path, int Index) Position => _path >= 0 && _path < _paths.Count ? (_paths[_path], _at) : (null, 0);

    protected override void FixedUpdate()
    {
        var car = Car;
        if (car is null) return;
        _clock += Time.FixedDeltaTime;
        WatchHazards();
        var play = PlayArea.instance;
        if (play is not null && play.GameOver)
        {
            car.ReleaseInputs();
            return;
        }
        if (!Locate(car.transform.Position))
        {
            car.ReleaseInputs();
            return;
        }
        var path = _paths[_path];
        var plan = _plans[_path];
        float v = car.ForwardSpeed;

        float steer = SteerOnLine(car, path, v, out int targetIndex);

        // Speed: the lowest planned speed over the next stretch.
        float want = float.MaxValue;
        for (int i = _at; i <= targetIndex && i < plan.Length; i++) want = MathF.Min(want, plan[i]);
        if (want == float.MaxValue) want = plan[^1];
        float timed = HazardSpeed(path, v);
        // Timing a hazard asks for a closer hold on the speed than a curve does.
        float slack = timed < want ? 0.3f : 1.5f;
        want = MathF.Min(want, timed);

        bool airborne = car.GroundedWheels == 0;
        float throttle, brake;
        if (v < want - 0.5f) { throttle = 1f; brake = 0f; }
        else if (v > want + slack) { throttle = 0f; brake = Math.Clamp((v - want) * 0.35f, 0.2f, 1f); }
        else { throttle = Math.Clamp(0.5f + (want - v) * 0.5f, 0f, 1f); brake = 0f; }
        if (airborne) { steer = 0f; brake = 0f; }

        car.Throttle = throttle;
        car.Brake = brake;
        car.Steer = Math.Clamp(steer, -1f, 1f);
        car.Handbrake = false;
    }

    /// <summary>
    /// The steering that holds <paramref name="car"/> on the road's line now, as the autopilot itself steers (the
    /// steering assist asks this of an autopilot that drives nothing); false when the truck is near no line.
    /// </summary>
    public bool LineSteer(CarController car, out float steer)
    {
        steer = 0f;
        if (!Locate(car.transform.Position)) return false;
        steer = Math.Clamp(SteerOnLine(car, _paths[_path], car.ForwardSpeed, out _), -1f, 1f);
        return true;
    }

    private float SteerOnLine(CarController car, TrackPath path, float v, out int targetIndex)
    {
        // Steering: pure pursuit of a point some way ahead, in the truck's own frame, so it works on banks and loops.
        float look = Math.Clamp(6f + 0.55f * MathF.Abs(v), 8f, 22f);
        var target = Ahead(path, look, out targetIndex);
        var local = car.transform.InverseTransformPoint(target);
        // The way to the aim point along the road: in a loop the point ahead lies above the truck, not in front.
        float d2 = MathF.Max(MathF.Max(local.LengthSquared(), look * look), 1f);
        float curvature = 2f * local.X / d2;
        float wheelbase = 3.3f;
        float angle = MathF.Atan(curvature * wheelbase) * Mathf.Rad2Deg;
        float steer = angle / LockAngle(car, v);
        if (path.FlatOut.Length > _at && path.FlatOut[_at])
        {
            // In a loop the aim point ahead lies up the loop; hold the line instead: the heading along the road
            // plus a correction for the sideways error, both in the truck's own frame.
            int next = Math.Min(_at + 1, path.Count - 1);
            var tangent = car.transform.InverseTransformDirection(path.WorldPoint(next) - path.WorldPoint(Math.Max(_at - 1, 0)));
            var near = car.transform.InverseTransformPoint(AimPoint(path, next));
            float heading = MathF.Atan2(tangent.X, MathF.Max(MathF.Abs(tangent.Z), 1e-3f));
            float cross = MathF.Atan2(1.2f * near.X, MathF.Abs(v) + 2f);
            steer = (heading + cross) * Mathf.Rad2Deg / LockAngle(car, v);
        }
        return steer;
    }

    /// <summary>Notes when each timed hazard comes on, to know its cycle.</summary>
    private void WatchHazards()
    {
        for (int i = 0; i < _hazards.Count; i++)
        {
            var h = _hazards[i];
            if (h.Hazard.IsDestroyed) continue;
            bool live = h.Hazard.Live;
            if (live && !h.WasLive) h.LastOn = _clock;
            h.WasLive = live;
        }
    }

    /// <summary>
    /// The fastest speed that does not meet a timed hazard ahead while it is live. Going on as now (or flat out)
    /// is fine when the whole truck passes between two live spells; otherwise it slows to arrive just as a spell
    /// ends, or, too close for that, waits short of the hazard for its moment.
    /// </summary>
    private float HazardSpeed(TrackPath path, float v)
    {
        float limit = float.MaxValue;
        const float cycle = Particle.OnSeconds + Particle.OffSeconds;
        // Margins round each live spell; the truck meets the hazard from its nose (half its length and the
        // hazard's own depth before its centre) until its tail is past.
        const float before = 0.25f, after = 0.3f, reach = 3.6f;
        for (int i = 0; i < _hazards.Count; i++)
        {
            var h = _hazards[i];
            if (h.Path != _path || h.Index < _at || float.IsNaN(h.LastOn) || h.Hazard.IsDestroyed) continue;
            float d = 0f;
            for (int k = _at; k < h.Index && d < 120f; k++) d += Vector3.Distance(path.Points[k], path.Points[k + 1]);
            if (d >= 120f) continue;
            float front = MathF.Max(d - reach, 0f), rear = d + reach;
            float phase = (_clock - h.LastOn) % cycle;
            float spellEnd = _clock - phase + Particle.OnSeconds + after;
            float nextOn = _clock - phase + cycle - before;
            if (phase > Particle.OnSeconds + after)
            {
                // Off now: the spell that matters is the next one.
                spellEnd += cycle;
                nextOn += cycle;
                float nowOff = nextOn - cycle;
                // Flat out from here, quick or slow to pick up speed, the whole truck is past before it comes on.
                if (_clock + Reach(rear, v, 2.5f) < nowOff) continue;
            }
            // Flat out, the front arrives after the spell and the rear is past before the next one.
            if (_clock + Reach(front, v, 6f) > spellEnd && _clock + Reach(rear, v, 2.5f) < nextOn) continue;
            // As now, at a steady speed, it passes in a gap between spells.
            if (v > 4f && PassesSteady(_clock - phase, front, rear, v, cycle, before, after)) continue;
            float wait = spellEnd + 0.4f - _clock;
            float arrive = front / MathF.Max(wait, 0.05f);
            if (arrive >= 5f && spellEnd + 0.4f + 2f * reach / arrive < nextOn) limit = MathF.Min(limit, arrive);
            else limit = MathF.Min(limit, front > 6f ? MathF.Sqrt(2f * Braking * (front - 6f)) : 0f);
        }
        return limit;
    }

    /// <summary>Seconds to cover <paramref name="distance"/> from speed <paramref name="v"/> at acceleration <paramref name="a"/>, up to the truck's top speed.</summary>
    private float Reach(float distance, float v, float a)
    {
        v = MathF.Max(v, 0f);
        float top = MathF.Max(v, (Car?.Tuning.TopSpeedKmh ?? 75f) / 3.6f);
        float toTop = (top - MathF.Min(v, top)) / a;
        float accelDist = v * toTop + 0.5f * a * toTop * toTop;
        if (distance <= accelDist) return (-v + MathF.Sqrt(v * v + 2f * a * distance)) / a;
        return toTop + (distance - accelDist) / top;
    }

    private bool PassesSteady(float spellStart, float frontDistance, float rearDistance, float v, float cycle, float before, float after)
    {
        float front = _clock + frontDistance / v, rear = _clock + rearDistance / v;
        for (int k = -1; k < 6; k++)
        {
            float a = spellStart + k * cycle - before, b = spellStart + k * cycle + Particle.OnSeconds + after;
            if (rear >= a && front <= b) return false;
        }
        return true;
    }

    /// <summary>The kit's steering lock at a speed (it narrows with the square of the speed).</summary>
    private static float LockAngle(CarController car, float v)
    {
        var t = car.Tuning;
        float keep = Math.Clamp(t.HighSpeedSteerFactor, 0.01f, 1f);
        float at100 = MathF.Sqrt(1f / (keep * keep) - 1f);
        float s = v * (3.6f / 100f);
        float narrowing = at100 * s * s;
        return MathF.Max(1f, t.MaxSteerAngle / MathF.Sqrt(1f + narrowing * narrowing));
    }

    /// <summary>The aim point <paramref name="distance"/> metres along the line ahead of the current point, with its lane.</summary>
    private Vector3 Ahead(TrackPath path, float distance, out int index)
    {
        int i = _at;
        var p = AimPoint(path, i);
        float left = distance;
        while (i + 1 < path.Count)
        {
            var q = AimPoint(path, i + 1);
            float seg = Vector3.Distance(p, q);
            if (seg >= left)
            {
                index = i + 1;
                return Vector3.Lerp(p, q, left / MathF.Max(seg, 1e-3f));
            }
            left -= seg;
            p = q;
            i++;
        }
        // Past the end of this path: go on along the next one, if one joins here.
        index = i;
        var next = NextOf(_path);
        if (next >= 0 && left > 0f)
        {
            var np = _paths[next];
            for (int k = 1; k < np.Count; k++)
            {
                var q = AimPoint(np, k);
                float seg = Vector3.Distance(p, q);
                if (seg >= left) return Vector3.Lerp(p, q, left / MathF.Max(seg, 1e-3f));
                left -= seg;
                p = q;
            }
        }
        return p;
    }

    private static Vector3 AimPoint(TrackPath path, int i)
    {
        var p = path.WorldPoint(i);
        float lane = path.Lanes.Length > i ? path.Lanes[i] : 0f;
        if (lane == 0f) return p;
        var up = path.WorldUp(i);
        var fwd = path.WorldPoint(Math.Min(i + 1, path.Count - 1)) - path.WorldPoint(Math.Max(i - 1, 0));
        var right = Vec.SafeNormalize(Vector3.Cross(up, fwd));
        return p + right * lane;
    }

    /// <summary>Finds the current path and point: forward from the last one, or anywhere after a respawn.</summary>
    private bool Locate(Vector3 pos)
    {
        if (_paths.Count == 0) Collect();
        if (_paths.Count == 0) return false;
        if (_path >= 0)
        {
            var path = _paths[_path];
            float best = float.MaxValue;
            int bestIndex = _at;
            int until = Math.Min(path.Count, _at + 25);
            for (int i = Math.Max(0, _at - 2); i < until; i++)
            {
                float d = Vector3.DistanceSquared(pos, path.WorldPoint(i));
                if (d < best) { best = d; bestIndex = i; }
            }
            if (best < 12f * 12f)
            {
                _at = bestIndex;
                if (_at >= path.Count - 2)
                {
                    int next = NextOf(_path);
                    if (next >= 0)
                    {
                        _path = next;
                        _at = 0;
                    }
                }
                return true;
            }
        }
        // Lost (the start, or a respawn): the nearest point of any path.
        float nearest = float.MaxValue;
        for (int p = 0; p < _paths.Count; p++)
        {
            var path = _paths[p];
            for (int i = 0; i < path.Count; i++)
            {
                float d = Vector3.DistanceSquared(pos, path.WorldPoint(i));
                if (d < nearest) { nearest = d; _path = p; _at = i; }
            }
        }
        return _path >= 0;
    }

    /// <summary>The path whose first point meets the last point of path <paramref name="p"/>, or -1.</summary>
    private int NextOf(int p)
    {
        var end = _paths[p].WorldPoint(_paths[p].Count - 1);
        for (int k = 0; k < _paths.Count; k++)
            if (k != p && Vector3.DistanceSquared(_paths[k].WorldPoint(0), end) < 1f) return k;
        return -1;
    }

    private void Collect()
    {
        _paths.Clear();
        _plans.Clear();
        var all = FindObjectsOfType<TrackPath>();
        foreach (var path in all)
        {
            if (path.Count < 2) continue;
            _paths.Add(path);
            _plans.Add(Plan(path));
        }
        _hazards.Clear();
        foreach (var hazard in FindObjectsOfType<Particle>())
        {
            var at = hazard.transform.Position;
            for (int p = 0; p < _paths.Count; p++)
            {
                int best = -1;
                float near = 36f;
                for (int i = 0; i < _paths[p].Count; i++)
                {
                    float d = Vector3.DistanceSquared(_paths[p].WorldPoint(i), at);
                    if (d < near) { near = d; best = i; }
                }
                if (best >= 0) _hazards.Add(new TimedHazard { Hazard = hazard, Path = p, Index = best, WasLive = hazard.Live, LastOn = hazard.Live ? _clock : float.NaN });
            }
        }
    }

    private static bool GapNear(TrackPath path, int i, int w)
    {
        for (int k = i - w + 1; k <= i + w; k++) if (path.Gaps[k]) return true;
        return false;
    }

    /// <summary>
    /// The speed to drive at each point: what the curve allows with its bank, the track's limits and beams, then
    /// lowered backwards so the truck can brake in time; a jump's run-up is never lowered for what lies beyond it.
    /// </summary>
    public float[] Plan(TrackPath path)
    {
        int n = path.Count;
        var plan = new float[n];
        const float g = 9.81f;
        for (int i = 0; i < n; i++)
        {
            float cap = 60f;
            // The turn over a few points either side: the line is made of straight chords between the track's
            // frames, so neighbouring points alone would see all of a chord's turn at its corner.
            const int w = 3;
            if (i >= w && i < n - w && !GapNear(path, i, w))
            {
                var a = path.Points[i - w];
                var b = path.Points[i];
                var c = path.Points[i + w];
                var up = path.Ups[i];
                float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
                var f1 = (b - a) / MathF.Max(l1, 1e-3f);
                var f2 = (c - b) / MathF.Max(l2, 1e-3f);
                float ds = 0.5f * (l1 + l2);
                var right = Vec.SafeNormalize(Vector3.Cross(up, f1 + f2));
                // Only the turn across the road asks for grip; a loop's or a crest's turn is along the road's up.
                float k = MathF.Abs(Vector3.Dot(f2 - f1, right)) / MathF.Max(ds, 1e-3f);
                if (k > 1e-4f)
                {
                    float r = 1f / k;
                    // The bank: how far the road's up leans towards the turn's centre.
                    var flatRight = Vec.SafeNormalize(new Vector3(right.X, 0f, right.Z));
                    float turnSign = MathF.Sign(Vector3.Dot(f2 - f1, right));
                    float sinB = Math.Clamp(Vector3.Dot(up, flatRight) * turnSign, -0.9f, 0.9f);
                    float cosB = MathF.Sqrt(1f - sinB * sinB);
                    float mu = Grip;
                    float denom = cosB - mu * sinB;
                    // A bank helps, but the truck's soft springs lean it out of the ideal: take at most twice the flat grip.
                    float ratio = MathF.Min(denom > 0.05f ? (sinB + mu * cosB) / denom : 20f, 2f * mu);
                    cap = MathF.Sqrt(MathF.Max(0.1f, g * r * ratio));
                }
            }
            if (path.Widths[i] < 5.2f) cap = MathF.Min(cap, BeamSpeed);
            if (path.Limits[i] > 0f) cap = MathF.Min(cap, path.Limits[i]);
            // Dodging a hazard is a quick change of lane: not at full tilt.
            if (path.Lanes.Length > i && path.Lanes[i] != 0f) cap = MathF.Min(cap, DodgeSpeed);
            plan[i] = MathF.Max(cap, 4f);
            // A loop wants all the speed the truck has, up to what its springs take at the bottom.
            if (path.FlatOut.Length > i && path.FlatOut[i]) plan[i] = LoopSpeed;
        }
        // Take-off speed: a jump's gap is built for the free truck's speed, and a faster one would fly past the landing.
        float toGap = float.MaxValue;
        for (int i = n - 1; i >= 0; i--)
        {
            if (path.Gaps[i]) toGap = 0f;
            else if (i + 1 < n) toGap += Vector3.Distance(path.Points[i], path.Points[i + 1]);
            if (toGap < 45f && i + 1 < n && !path.Gaps[i]) plan[i] = MathF.Min(plan[i], TakeOffSpeed);
        }
        for (int i = n - 2; i >= 0; i--)
        {
            if (path.Gaps[i + 1]) continue;
            float d = Vector3.Distance(path.Points[i], path.Points[i + 1]);
            plan[i] = MathF.Min(plan[i], MathF.Sqrt(plan[i + 1] * plan[i + 1] + 2f * Braking * d));
        }
        return plan;
    }
}
