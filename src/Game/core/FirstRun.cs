using Rodaviv.Engine.Prefs;

namespace Rodaviv.Game.Core;

/// <summary>The values a new installation starts with, written once when the service object is first created.</summary>
public static class FirstRun
{
    /// <summary>The value of <see cref="PrefKeys.FirstTimeRodavivTruck"/> once the first-run values are written.</summary>
    public const int Marker = 123456;

    /// <summary>
    /// Writes the first-run values unless the marker is already set; returns whether it wrote them. With the
    /// marker set nothing is rewritten, even a balance of 0 or a volume of 0.0: those are the player's own.
    /// </summary>
    public static bool Apply(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.GetInt(PrefKeys.FirstTimeRodavivTruck) != 0) return false;

        store.SetInt(PrefKeys.MapUnlock, 1);
        store.SetInt(PrefKeys.TruckLock(0), 1);
        store.SetInt(PrefKeys.FirstTimeRodavivTruck, Marker);
        store.SetInt(PrefKeys.TotalCash, 0);
        store.SetFloat(PrefKeys.VolumeSlider, 1f);
        return true;
    }
}
