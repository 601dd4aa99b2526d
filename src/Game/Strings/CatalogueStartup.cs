using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Rodaviv.Game.Strings;

/// <summary>
/// Adds the game's catalogues as soon as this assembly loads, so every text the game's code asks for is found,
/// whether the game, a tool or a test built the screen (none has to remember to register them first).
/// </summary>
internal static class CatalogueStartup
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The catalogues are embedded in this assembly; registering them on load is what makes its texts readable everywhere it runs.")]
    internal static void Register() => GameTexts.Register();
}
