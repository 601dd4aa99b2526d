/*
 * Receives the root of the truck table from the JSON reader before TruckCatalog checks it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Trucks;

/// <summary>The file's shape.</summary>
public sealed class TruckFile
{
    public int RatingSegments { get; set; } = 10;
    public List<TruckDefinition>? Trucks { get; set; }
}
