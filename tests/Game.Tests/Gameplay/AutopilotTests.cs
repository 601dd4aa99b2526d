using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Game.Tests.Gameplay;

/// <summary>The autopilot's speed plan: what curves allow, braking in time, and never braking for what lies past a jump.</summary>
public sealed class AutopilotTests
{
    /// <summary>A 200 m straight into a flat quarter circle of radius <paramref name="radius"/>, points 2 m apart; optionally a gap at 150 m.</summary>
    private static (TrackPath Path, int CurveMid, int GapAt) Line(float radius, bool gap = false, float bank = 0f)
    {
        var pts = new List<Vector3>();
        var ups = new List<Vector3>();
        for (float z = 0f; z < 200f; z += 2f) { pts.Add(new Vector3(0f, 0f, z)); ups.Add(Vector3.UnitY); }
        int curveStart = pts.Count;
        float arc = MathF.PI * 0.5f * radius;
        for (float s = 0f; s <= arc; s += 2f)
        {
            float a = s / radius;
            pts.Add(new Vector3(radius * (1f - MathF.Cos(a)), 0f, 200f + radius * MathF.Sin(a)));
            // Banked into the turn: the up leans towards the centre (+X side of the road at the start).
            var centreward = Vector3.Normalize(new Vector3(radius, 0f, 200f) - pts[^1] with { Y = 0f });
            ups.Add(Vector3.Normalize(Vector3.UnitY * MathF.Cos(bank * Mathf.Deg2Rad) + centreward * MathF.Sin(bank * Mathf.Deg2Rad)));
        }
        var go = new GameObject("Line");
        var path = go.AddComponent<TrackPath>();
        path.Points = pts.ToArray();
        path.Ups = ups.ToArray();
        path.Widths = Enumerable.Repeat(10f, pts.Count).ToArray();
        path.Limits = new float[pts.Count];
        path.Lanes = new float[pts.Count];
        path.Gaps = new bool[pts.Count];
        path.FlatOut = new bool[pts.Count];
        int gapAt = 75;
        if (gap) path.Gaps[gapAt] = true;
        return (path, (curveStart + pts.Count) / 2, gapAt);
    }

    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(40f, 0f)]
    [InlineData(80f, 0f)]
    [InlineData(40f, 25f)]
    public void A_curve_is_planned_at_the_speed_its_grip_and_bank_allow(float radius, float bank)
    {
        using var h = new HeadlessHost();
        h.Host.MakeCurrent();
        var (path, mid, _) = Line(radius, bank: bank);
        var pilot = new GameObject("Pilot").AddComponent<Autopilot>();
        var plan = pilot.Plan(path);
        // v = sqrt(g r (sin b + mu cos b) / (cos b - mu sin b)) with the share of grip the pilot uses.
        float b = bank * Mathf.Deg2Rad, mu = pilot.Grip;
        float expected = MathF.Sqrt(9.81f * radius * (MathF.Sin(b) + mu * MathF.Cos(b)) / (MathF.Cos(b) - mu * MathF.Sin(b)));
        Assert.InRange(plan[mid], expected * 0.9f, expected * 1.1f);
        // Far up the straight it goes flat out; 20 m before the curve it has begun braking for it.
        Assert.True(plan[10] > 30f, $"{plan[10]:F1} m/s far before the curve");
        float arc = MathF.PI * 0.5f * radius;
        Assert.True(plan[90] < MathF.Sqrt(expected * expected + 2f * pilot.Braking * (20f + arc * 0.5f)) + 0.5f, $"{plan[90]:F1} m/s 20 m before the curve");
    }

    [Fact]
    public void The_run_up_to_a_jump_is_not_slowed_for_what_lies_beyond_it()
    {
        using var h = new HeadlessHost();
        h.Host.MakeCurrent();
        var (path, _, gapAt) = Line(20f, gap: true);
        var pilot = new GameObject("Pilot").AddComponent<Autopilot>();
        var plan = pilot.Plan(path);
        // The take-off speed, though the curve beyond the gap allows only about 12 m/s.
        Assert.Equal(pilot.TakeOffSpeed, plan[gapAt - 1], 2);
    }
}
