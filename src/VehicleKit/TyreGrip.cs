namespace Rodaviv.VehicleKit;

/// <summary>
/// How much grip a tyre gives for a given slip: rises to <see cref="PeakGrip"/> at <see cref="PeakSlip"/>, then
/// falls to <see cref="SlideGrip"/> at <see cref="SlideSlip"/> and stays there. Grip is a friction coefficient
/// (force per unit of load); slip is a slip ratio for the rolling direction and a slip angle in radians sideways.
/// </summary>
public struct TyreGrip
{
    public float PeakSlip;
    public float PeakGrip;
    public float SlideSlip;
    public float SlideGrip;

    public TyreGrip(float peakSlip, float peakGrip, float slideSlip, float slideGrip)
    {
        PeakSlip = peakSlip;
        PeakGrip = peakGrip;
        SlideSlip = slideSlip;
        SlideGrip = slideGrip;
    }

    /// <summary>Off-road tyres in the rolling direction: peak at 15% slip.</summary>
    public static TyreGrip Longitudinal => new(0.15f, 1.15f, 0.8f, 0.85f);

    /// <summary>Off-road tyres sideways: peak at about 9 degrees of slip angle.</summary>
    public static TyreGrip Lateral => new(0.16f, 1.1f, 0.7f, 0.8f);

    /// <summary>The grip at a slip of any sign.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (s <= PeakSlip)
        {
            // A smooth rise (sine-shaped) so that grip has no kink around zero slip.
            float t = PeakSlip > 0f ? s / PeakSlip : 1f;
            return PeakGrip * MathF.Sin(t * MathF.PI * 0.5f);
        }
        if (s >= SlideSlip) return SlideGrip;
        float u = (s - PeakSlip) / MathF.Max(1e-6f, SlideSlip - PeakSlip);
        u = u * u * (3f - 2f * u);
        return PeakGrip + (SlideGrip - PeakGrip) * u;
    }
}
