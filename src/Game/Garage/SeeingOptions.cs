using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Garage;

/// <summary>
/// The rows of the "more settings" dialog's accessibility page that change what is seen: the colour palette,
/// the high-contrast road edge and reduced motion. Every change goes through <see cref="PlayerSettings"/>, which
/// stores it; tracks and screens read it when they are built.
/// </summary>
public sealed class SeeingOptions : Behaviour
{
    public Text? PaletteText, EdgeText, MotionText;

    private static readonly ColourPalette[] Palettes = Enum.GetValues<ColourPalette>();

    private static PlayerSettings Settings => PlayerSettings.Current;

    private static void ClickSound() => BGSound.Instance?.BTEffect();

    /// <summary>The next palette: the game's own, protanopia, deuteranopia, tritanopia, then the game's own again.</summary>
    public void PaletteClick()
    {
        ClickSound();
        Settings.SetPalette(Palettes[((int)Settings.Palette + 1) % Palettes.Length]);
        Refresh();
    }

    public void EdgeClick()
    {
        ClickSound();
        Settings.SetHighContrastEdge(!Settings.HighContrastEdge);
        Refresh();
    }

    public void MotionClick()
    {
        ClickSound();
        Settings.SetReducedMotion(!Settings.ReducedMotion);
        Refresh();
    }

    /// <summary>The text key naming a palette.</summary>
    public static string PaletteKey(ColourPalette p) => p switch
    {
        ColourPalette.Protanopia => "access.palette.protanopia",
        ColourPalette.Deuteranopia => "access.palette.deuteranopia",
        ColourPalette.Tritanopia => "access.palette.tritanopia",
        _ => "access.palette.default",
    };

    /// <summary>Writes every value into its label (on opening and after each change, never per frame).</summary>
    public void Refresh()
    {
        var s = Settings;
        SetText(PaletteText, PaletteWords(s));
        SetText(EdgeText, EdgeWords(s));
        SetText(MotionText, MotionWords(s));
    }

    public static string PaletteWords(PlayerSettings s) => Texts.Upper(Texts.Get(PaletteKey(s.Palette)));

    public static string EdgeWords(PlayerSettings s) => Texts.Upper(Texts.Get(s.HighContrastEdge ? "access.edge.bright" : "access.edge.normal"));

    public static string MotionWords(PlayerSettings s) => Texts.Upper(Texts.Get(s.ReducedMotion ? "access.on" : "access.off"));

    private static void SetText(Text? t, string value)
    {
        if (t is not null && t.text != value) t.text = value;
    }
}
