/*
 * Pins the resource paths built from an index and the counts that go with them, since content is
 * looked up by this exact text.
 */
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

/// <summary>The names scenes and content meet on, and the level count, against their one definition.</summary>
public sealed class ResourceNamesTests
{
    /// <summary>
    /// Trucks and segments are shown from index 0 and maps from 1. SegmentName gives the bare
    /// number, while Segment puts the folder in front.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { ResourceNames.Truck(0), "Monster Trucks/Monster Truck_0" },
        { ResourceNames.Truck(7), "Monster Trucks/Monster Truck_7" },
        { ResourceNames.Showroom(3), "Monster Trucks/Showroom_3" },
        { ResourceNames.Map(1), "Maps/Level_1" },
        { ResourceNames.Map(45), "Maps/Level_45" },
        { ResourceNames.EndlessStart, "Endless/Start" },
        { ResourceNames.Segment(0), "Endless/0" },
        { ResourceNames.Segment(4), "Endless/4" },
        { ResourceNames.SegmentName(12), "12" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Resource_names_are_the_prefix_and_the_index(string actual, string expected) => Assert.Equal(expected, actual);

    [Fact]
    public void There_are_45_levels_and_5_endless_segments()
    {
        Assert.Equal(45, LevelCatalogue.LevelCount);
        // The constant and the table are separate, so each is checked against 45.
        Assert.Equal(45, LevelCatalogue.BuiltIn.Rows.Count);
        Assert.Equal(5, ResourceNames.EndlessSegmentCount);
    }

    [Fact]
    public void Naming_a_segment_does_not_build_a_new_string()
    {
        // Equal text isn't enough here: both calls must return the same string object.
        Assert.Same(ResourceNames.SegmentName(3), ResourceNames.SegmentName(3));
    }
}
