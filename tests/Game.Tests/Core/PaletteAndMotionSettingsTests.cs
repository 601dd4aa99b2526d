/*
 * Follows three display choices through PlayerSettings and the preference store: defaults, saving,
 * repair of bad stored values, and refusal of a bad value at the setter. Load reads a store
 * directly and reports repairs through a callback, while Of gives the settings of a running host.
 * A restart is played by loading again from the same store.
 */
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

/// <summary>The settings of what is seen: the colour palette, the high-contrast road edge and reduced motion.</summary>
public sealed class PaletteAndMotionSettingsTests
{
    [Fact]
    public void A_fresh_store_shows_the_games_own_colours_at_full_motion()
    {
        // The callback throws, so a single log line fails the test: missing keys must give the
        // defaults silently.
        var s = PlayerSettings.Load(new MemoryPreferenceStore(), _ => throw new InvalidOperationException("nothing to mend"));
        Assert.Equal((ColourPalette.Default, false, false), (s.Palette, s.HighContrastEdge, s.ReducedMotion));
    }

    [Fact]
    public void The_choices_survive_a_restart()
    {
        // The store is created outside the host so that it can still be read after the host is
        // disposed.
        var prefs = new MemoryPreferenceStore();
        using (var h = new HeadlessHost(prefs: prefs))
        {
            var s = PlayerSettings.Of(h.Host);
            s.SetPalette(ColourPalette.Tritanopia);
            s.SetHighContrastEdge(true);
            s.SetReducedMotion(true);
        }
        var again = PlayerSettings.Load(prefs, _ => { });
        Assert.Equal((ColourPalette.Tritanopia, true, true), (again.Palette, again.HighContrastEdge, again.ReducedMotion));
        // The palette is saved as its number, so renumbering the enum would change what existing
        // saves mean.
        Assert.Equal(3, prefs.GetInt(PrefKeys.ColourPalette));
    }

    [Theory]
    [InlineData(PrefKeys.ColourPalette, 9)]
    [InlineData(PrefKeys.ColourPalette, -1)]
    [InlineData(PrefKeys.HighContrastEdge, 2)]
    [InlineData(PrefKeys.ReducedMotion, -7)]
    public void A_stored_bad_value_reads_as_the_default_with_a_log_line(string key, int stored)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(key, stored);
        var log = new List<string>();

        var s = PlayerSettings.Load(prefs, log.Add);

        Assert.Equal((ColourPalette.Default, false, false), (s.Palette, s.HighContrastEdge, s.ReducedMotion));
        // Only one key is stored, so one line also shows that the absent keys were not reported.
        Assert.Single(log);
        Assert.Contains(key, log[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_palette_outside_the_set_is_stored_as_the_default()
    {
        using var h = new HeadlessHost();
        var s = PlayerSettings.Of(h.Host);
        // The setter replaces 42 with the default before storing, so the next load finds 0 and has
        // nothing to repair.
        s.SetPalette((ColourPalette)42);
        Assert.Equal(ColourPalette.Default, s.Palette);
        Assert.Equal(0, h.Host.Prefs.GetInt(PrefKeys.ColourPalette));
    }
}
