using Rodaviv.Engine.Localization;

namespace Rodaviv.Game.Strings;

/// <summary>
/// The game's catalogues, one per area of the game so each screen's texts sit together: Common (words every screen
/// uses), Garage (title, showroom, modes, level map, settings, dialogs, ads, loading), Run (HUD, run panels, replays,
/// the demo, notices), Editor, Access (the accessibility options) and Online (leaderboards and the track exchange). Each is NAME.resx in English, the game's own words, and NAME.CODE.resx per language.
/// </summary>
public static class GameTexts
{
    public static readonly string[] Catalogues = ["Common", "Garage", "Run", "Editor", "Access", "Online"];

    private static readonly ResourceTextSource[] Sources =
        Array.ConvertAll(Catalogues, c => new ResourceTextSource(typeof(GameTexts).Assembly, "Rodaviv.Game.Strings." + c));

    /// <summary>
    /// The catalogues are there as soon as the game's assembly is: every text the game's rules write (a coin total,
    /// a level's note) reads in the language chosen, whether the content, a tool or a test hosts them.
    /// </summary>
#pragma warning disable CA2255 // registered when the assembly loads, as the generated script tables are
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    /// <summary>Adds the game's catalogues to <see cref="Texts"/> (once; later calls do nothing).</summary>
    public static void Register()
    {
        foreach (var s in Sources) Texts.AddSource(s);
    }

    /// <summary>Each catalogue, for the checks that every language has every text.</summary>
    public static IReadOnlyList<ResourceTextSource> All => Sources;
}
