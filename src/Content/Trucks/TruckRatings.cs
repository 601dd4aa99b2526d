using System.Text.Json;
using System.Text.Json.Serialization;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Trucks;

/// <summary>The four ratings of a truck, each 1 to the catalogue's segment count (the garage's stat bars).</summary>
public sealed class TruckRatings
{
    public int Speed { get; set; } = 5;
    public int Acceleration { get; set; } = 5;
    public int Stability { get; set; } = 5;
    public int Handling { get; set; } = 5;
}
