using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

/// <summary>Each colour-blind palette keeps its meaningful pairs apart for the vision it is made for.</summary>
public sealed class SignalPaletteTests
{
    /// <summary>ΔE at which two flat colours read as different colours, not two shades of one.</summary>
    private const float Apart = 40f;

    [Theory]
    [InlineData(ColourPalette.Protanopia, ColourDeficiency.Protanopia)]
    [InlineData(ColourPalette.Deuteranopia, ColourDeficiency.Deuteranopia)]
    [InlineData(ColourPalette.Tritanopia, ColourDeficiency.Tritanopia)]
    public void Hazards_checkpoints_and_the_ghosts_split_stay_apart_for_the_vision_the_palette_is_made_for(ColourPalette kind, ColourDeficiency vision)
    {
        var p = SignalPalette.Of(kind);
        Assert.True(ColourVision.Distance(p.Hazard, p.Checkpoint, vision) >= Apart, $"hazard against checkpoint: {ColourVision.Distance(p.Hazard, p.Checkpoint, vision):0}");
        Assert.True(ColourVision.Distance(p.Ahead, p.Behind, vision) >= Apart, $"ahead against behind: {ColourVision.Distance(p.Ahead, p.Behind, vision):0}");
        Assert.True(ColourVision.Distance(p.Open, p.Locked, vision) >= Apart, $"open against locked: {ColourVision.Distance(p.Open, p.Locked, vision):0}");
        Assert.True(ColourVision.Distance(p.StarEarned, p.Locked, vision) >= Apart, $"earned star against dim ink: {ColourVision.Distance(p.StarEarned, p.Locked, vision):0}");
    }

    [Fact]
    public void The_games_own_red_and_green_split_is_what_a_deuteranope_cannot_tell_apart()
    {
        // Why the palettes exist: the default ahead/behind pair nearly merges for a green-blind player, while
        // the deuteranopia palette's pair stays further apart than the default's does for normal vision.
        var own = SignalPalette.Of(ColourPalette.Default);
        var deutan = SignalPalette.Of(ColourPalette.Deuteranopia);
        Assert.True(ColourVision.Distance(own.Ahead, own.Behind, ColourDeficiency.Deuteranopia) < 20f);
        Assert.True(ColourVision.Distance(deutan.Ahead, deutan.Behind, ColourDeficiency.Deuteranopia) > ColourVision.Distance(own.Ahead, own.Behind));
    }

    [Fact]
    public void A_value_outside_the_set_gives_the_games_own_colours()
        => Assert.Same(SignalPalette.Of(ColourPalette.Default), SignalPalette.Of((ColourPalette)17));
}
