using System.Text.Json;
using System.Text.Json.Serialization;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Trucks;

/// <summary>How a truck looks: body style, colours (hex) and extras.</summary>
public sealed class TruckLook
{
    /// <summary>"pickup", "jeep", "muscle", "police", "buggy" or "van".</summary>
    public string Style { get; set; } = "pickup";
    public string Body { get; set; } = "#E8402C";
    public string Accent { get; set; } = "#FFD23F";
    public string Trim { get; set; } = "#22252B";
    public string Rim { get; set; } = "#D8DDE3";

    /// <summary>"none", "stripes", "flames", "number" or "checker".</summary>
    public string Decal { get; set; } = "none";
    public int Number { get; set; }
    public bool LightBar { get; set; }
    public bool RollBar { get; set; }
    public int Exhausts { get; set; }
    public bool Spoiler { get; set; }
    public bool BullBar { get; set; }

    /// <summary>A supercharger with its intake standing out of the hood.</summary>
    public bool Blower { get; set; }
}
