using Rodaviv.Engine;
using Rodaviv.Engine.Localization;

namespace Rodaviv.Game.Core;

/// <summary>
/// How the player asked the game to start (the desktop command line): a scene, a truck, a level or an endless
/// run. The app hands it to the host; a host without one starts normally.
/// </summary>
public sealed record GameLaunch
{
    /// <summary>Scene to open instead of the normal start, or null.</summary>
    public string? Scene { get; init; }

    /// <summary>Truck index to drive (0-based), or null for the stored choice.</summary>
    public int? Truck { get; init; }

    /// <summary>Level number to play, or null.</summary>
    public int? Level { get; init; }

    /// <summary>Start an endless run.</summary>
    public bool Endless { get; init; }

    /// <summary>A recording file to watch instead of the normal start, or null.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Let the autopilot drive every run.</summary>
    public bool Autopilot { get; init; }

    /// <summary>The language of this run only (not stored), or null for the player's choice.</summary>
    public Language? Language { get; init; }

    /// <summary>The language the system asks for (LC_ALL, LC_MESSAGES, LANG), followed until the player chooses one; null for English.</summary>
    public Language? SystemLanguage { get; init; }

    /// <summary>The launch handed to <paramref name="host"/>, or a normal start.</summary>
    public static GameLaunch Of(GameHost host) => host.GetService<GameLaunch>() ?? Normal;

    private static readonly GameLaunch Normal = new();
}
