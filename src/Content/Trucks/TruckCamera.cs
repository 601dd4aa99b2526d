using System.Text.Json;
using System.Text.Json.Serialization;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Trucks;

/// <summary>Preferred chase-camera placement; zero means "derive from the size".</summary>
public sealed class TruckCamera
{
    public float Distance { get; set; }
    public float Height { get; set; }
}
