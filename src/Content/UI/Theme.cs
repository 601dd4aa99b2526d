/*
 * Holds the palette as fixed colours, parsed from hex strings when the type is initialised. Ui
 * falls back on them when a caller gives no colour: Card on PanelTop and PanelBottom, Label on
 * Text, Button on Primary. A button's lower gradient colour comes from DarkOf, not from the Dark
 * field beside its colour, so editing PrimaryDark leaves such buttons unchanged.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.UI;

/// <summary>The game's colours, shared by every screen so they read as one game.</summary>
public static class Theme
{
    public static readonly Color Primary = Color.FromHex("#FF8A1E");      // truck orange
    public static readonly Color PrimaryDark = Color.FromHex("#D9530F");
    public static readonly Color Accent = Color.FromHex("#2EC4F1");       // sky blue
    public static readonly Color AccentDark = Color.FromHex("#1577C9");
    public static readonly Color Good = Color.FromHex("#47D16C");
    public static readonly Color GoodDark = Color.FromHex("#22924A");
    public static readonly Color Bad = Color.FromHex("#F2464B");
    public static readonly Color BadDark = Color.FromHex("#A8232B");
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color PanelTop = Color.FromHex("#2A3350F2");
    public static readonly Color PanelBottom = Color.FromHex("#161B2EF2");
    public static readonly Color PanelBorder = Color.FromHex("#FFFFFF30");
    public static readonly Color Backdrop = Color.FromHex("#05070DB0");
    public static readonly Color Text = Color.FromHex("#FFFFFF");
    public static readonly Color TextDim = Color.FromHex("#B8C2DC");
    /// <summary>
    /// Ui.Chip passes this as both top and bottom of its card, so the chip shows one flat colour
    /// instead of a gradient.
    /// </summary>
    public static readonly Color Chip = Color.FromHex("#0E1322C8");

    /// <summary>The darker partner of a button colour, for its gradient.</summary>
    public static Color DarkOf(Color c) => new(c.R * 0.62f, c.G * 0.62f, c.B * 0.62f, c.A);
}
