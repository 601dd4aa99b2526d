using Rodaviv.Engine;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Garage;

/// <summary>
/// A level button that starts its own level: stores <see cref="LevelNo"/> under "Level" and leaves for
/// "Loading" when the level is unlocked. It reports no analytics, unlike the map's own level buttons.
/// </summary>
public sealed class SelectLevel : Behaviour
{
    /// <summary>The name of the sound player's object, which this button looks up to click.</summary>
    public const string SoundObjectName = "forSound";

    /// <summary>The button's level number, 1 to 45.</summary>
    public int LevelNo;

    /// <summary>Starts the level when it is unlocked; a locked level only clicks.</summary>
    public void Select()
    {
        ClickSound();
        if (Splash.instance is { } garage)
        {
            garage.StartLevel(LevelNo, report: false);
            return;
        }
        // Outside the garage there is no map to leave: the same rule, without the garage's own steps.
        if (!new LevelProgress(Host.Prefs).IsUnlocked(LevelNo)) return;
        PlayerPrefs.SetInt(PrefKeys.Level, LevelNo);
        SceneManager.LoadScene(SceneNames.Loading);
    }

    /// <summary>The sound player's button sound, when the sound player exists.</summary>
    public void ClickSound()
    {
        var sound = GameObject.Find(SoundObjectName);
        sound?.GetComponent<BGSound>()?.BTEffect();
    }
}
