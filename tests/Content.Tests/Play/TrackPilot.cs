using System.Numerics;
using Rodaviv.Content.Play;
using Rodaviv.Engine;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.Tests.Play;

/// <summary>
/// Drives a kit truck along a list of road centre points: steers at a point some metres ahead on the line,
/// eases off the gas in tight turns. Good enough to finish the fixture tracks, not to race them.
/// </summary>
internal sealed class TrackPilot
{
    private readonly List<Vector3> _line = new();
    private int _at;

    /// <param name="slabs">The road, in world coordinates.</param>
    /// <param name="hazards">Hazards to pass on the other side: where they are and how wide.</param>
    public TrackPilot(IEnumerable<RoadSlab> slabs, IEnumerable<(Vector3 At, float Width, float RoadWidth)>? hazards = null)
    {
        var line = new List<Vector3>();
        foreach (var s in slabs)
        {
            if (line.Count == 0) line.Add(s.From);
            line.Add(s.To);
        }
        // Dense points, so that a sideways shift round a hazard is smooth.
        for (int i = 0; i + 1 < line.Count; i++)
        {
            float len = Vector3.Distance(line[i], line[i + 1]);
            int n = Math.Max(1, (int)(len / 2f));
            for (int k = 0; k < n; k++) _line.Add(Vector3.Lerp(line[i], line[i + 1], k / (float)n));
        }
        _line.Add(line[^1]);
        if (hazards is null) return;
        var shifted = _line.ToArray();
        foreach (var (at, width, road) in hazards)
            for (int i = 0; i < _line.Count; i++)
            {
                float d = Vector3.Distance(Flat(_line[i]), Flat(at));
                if (d > 26f) continue;
                var dir = Flat(_line[Math.Min(i + 1, _line.Count - 1)] - _line[Math.Max(i - 1, 0)]);
                if (dir.LengthSquared() < 1e-6f) continue;
                dir = Vector3.Normalize(dir);
                var right = new Vector3(dir.Z, 0f, -dir.X);
                float side = Vector3.Dot(Flat(at - _line[i]), right);
                // Aim for the middle of the wider free side.
                float hazardLeft = side - width * 0.5f, hazardRight = side + width * 0.5f;
                float freeLeft = hazardLeft + road * 0.5f, freeRight = road * 0.5f - hazardRight;
                float target = freeRight >= freeLeft ? (hazardRight + road * 0.5f) * 0.5f : (hazardLeft - road * 0.5f) * 0.5f;
                float weight = Math.Clamp((26f - d) / 10f, 0f, 1f);
                shifted[i] += right * (target * weight);
            }
        _line.Clear();
        _line.AddRange(shifted);
    }

    public float Lookahead { get; set; } = 14f;
    public float CruiseKmh { get; set; } = 60f;

    public void Steer(CarController car)
    {
        var pos = car.transform.Position;
        // Follow the line forward only: the nearest point within the next few metres; after a respawn far
        // from the line's current point, the nearest point anywhere.
        float best = float.MaxValue;
        int bestIndex = _at;
        bool lost = Vector3.DistanceSquared(Flat(pos), Flat(_line[Math.Min(_at, _line.Count - 1)])) > 15f * 15f;
        int from = lost ? 0 : _at, until = lost ? _line.Count : Math.Min(_line.Count, _at + 20);
        for (int i = from; i < until; i++)
        {
            float d = Vector3.DistanceSquared(Flat(pos), Flat(_line[i]));
            if (d < best) { best = d; bestIndex = i; }
        }
        _at = bestIndex;

        var target = _line[^1];
        float left = Lookahead;
        for (int i = _at; i + 1 < _line.Count; i++)
        {
            float seg = Vector3.Distance(Flat(_line[i]), Flat(_line[i + 1]));
            if (seg >= left) { target = Vector3.Lerp(_line[i], _line[i + 1], left / MathF.Max(seg, 1e-3f)); break; }
            left -= seg;
        }

        var to = Flat(target - pos);
        var fwd = Flat(car.transform.Forward);
        float angle = MathF.Atan2(fwd.X * to.Z - fwd.Z * to.X, Vector3.Dot(fwd, to)) * -Mathf.Rad2Deg;
        car.Steer = Math.Clamp(angle / 25f, -1f, 1f);
        float want = MathF.Abs(angle) > 12f ? CruiseKmh * 0.6f : CruiseKmh;
        car.Throttle = car.SpeedKmh < want ? 1f : 0f;
        car.Brake = car.SpeedKmh > want + 15f ? 0.5f : 0f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
