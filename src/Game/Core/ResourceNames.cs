using System.Globalization;

namespace Rodaviv.Game.Core;

/// <summary>
/// The names the game loads its tracks and trucks by, each written once: the content registers its factories
/// under these names and the scenes load them by the same names.
/// </summary>
public static class ResourceNames
{
    /// <summary>A drivable truck: this prefix and the truck index.</summary>
    public const string TruckPrefix = "Monster Trucks/Monster Truck_";

    /// <summary>A still truck for the garage's showroom: this prefix and the truck index.</summary>
    public const string ShowroomPrefix = "Monster Trucks/Showroom_";

    /// <summary>A level-mode track: this prefix and the map index.</summary>
    public const string MapPrefix = "Maps/Level_";

    /// <summary>The piece that leads into the first endless segment.</summary>
    public const string EndlessStart = "Endless/Start";

    /// <summary>An endless segment: this prefix and the segment's name.</summary>
    public const string EndlessPrefix = "Endless/";

    /// <summary>How many endless segments the run cycles through.</summary>
    public const int EndlessSegmentCount = 5;

    // The names of the segments and of the objects that hold them in the scene, so that naming one never allocates.
    private static readonly string[] SegmentNames = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The name of endless segment <paramref name="index"/> ("0" to "4"), in the cycle's order.</summary>
    public static string SegmentName(int index) =>
        (uint)index < (uint)SegmentNames.Length ? SegmentNames[index] : index.ToString(CultureInfo.InvariantCulture);

    public static string Truck(int index) => TruckPrefix + index.ToString(CultureInfo.InvariantCulture);

    public static string Showroom(int index) => ShowroomPrefix + index.ToString(CultureInfo.InvariantCulture);

    public static string Map(int map) => MapPrefix + map.ToString(CultureInfo.InvariantCulture);

    public static string Segment(int index) => EndlessPrefix + SegmentName(index);
}
