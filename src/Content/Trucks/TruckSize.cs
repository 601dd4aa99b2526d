/*
 * Supplies the dimensions from which TruckPhysics.RigFor derives suspension travel, chassis and
 * cab boxes, and fallback camera placement.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Trucks;

/// <summary>Main dimensions of a truck in metres.</summary>
public sealed class TruckSize
{
    /// <summary>
    /// Also lengthens suspension travel: 0.86 gives 0.58.
    /// </summary>
    public float WheelRadius { get; set; } = 0.86f;
    public float WheelWidth { get; set; } = 0.74f;
    public float Wheelbase { get; set; } = 3.2f;
    public float Track { get; set; } = 2.5f;
    /// <summary>
    /// The chassis box takes Wheelbase + 1.6 × WheelRadius when that is longer: by default 4.576,
    /// not 4.4.
    /// </summary>
    public float BodyLength { get; set; } = 4.4f;
    public float BodyWidth { get; set; } = 1.85f;
}
