/*
 * Holds one truck as mutable data that the JSON reader fills and TruckCatalog then corrects in
 * place.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Trucks;

/// <summary>One truck of the catalogue, as read from content/trucks.json.</summary>
public sealed class TruckDefinition
{
    public string Name { get; set; } = "Truck";
    public int Price { get; set; }
    public TruckRatings Ratings { get; set; } = new();
    /// <summary>
    /// Stands when the JSON leaves mass out; within the catalogue's 800 to 8000.
    /// </summary>
    public float Mass { get; set; } = 2400f;
    public TruckSize Size { get; set; } = new();
    public TruckLook Look { get; set; } = new();
    public TruckCamera Camera { get; set; } = new();
}
