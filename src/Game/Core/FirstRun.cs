using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;

namespace Rodaviv.Game.Core;

/// <summary>The values a new installation starts with, written once when the service object is first created.</summary>
public static class FirstRun
{
    /// <summary>The value of <see cref="PrefKeys.FirstTimeRodavivTruck"/> once the first-run values are written.</summary>
    public const int Marker = 123456;

    /// <inheritdoc cref="Apply(IPreferenceStore, Action{string})"/>
    public static bool Apply(IPreferenceStore store) => Apply(store, Debug.LogWarning);

    /// <summary>
    /// Writes the first-run values unless the marker is already set; returns whether it wrote them. With the
    /// marker set nothing is rewritten, even a balance of 0 or a volume of 0.0: those are the player's own;
    /// only values outside their range are put back in it (<see cref="StoredProgress"/>).
    /// </summary>
    /// <remarks>
    /// A marker that reads 0 while first-run values are already saved beside it is a damaged marker (an entry
    /// the store could not read, or one of the wrong type), not a new installation: the marker is set again and
    /// only the first-run values that are missing are written, so that one bad entry never resets the coins and
    /// levels saved beside it. Other keys (settings, stars) do not decide it: the first-run values overwrite none of them.
    /// </remarks>
    public static bool Apply(IPreferenceStore store, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        if (store.GetInt(PrefKeys.FirstTimeRodavivTruck) != 0)
        {
            StoredProgress.Check(store, log);
            return false;
        }

        if (store.HasKey(PrefKeys.MapUnlock) || store.HasKey(PrefKeys.TruckLock(0)) ||
            store.HasKey(PrefKeys.TotalCash) || store.HasKey(PrefKeys.VolumeSlider))
        {
            Repair(store, log);
            return false;
        }
        if (store.HasKey(PrefKeys.FirstTimeRodavivTruck))
            log($"Preferences: the first-run marker '{PrefKeys.FirstTimeRodavivTruck}' holds a value of the wrong type and nothing it guards is saved; writing the first-run values.");

        store.SetInt(PrefKeys.MapUnlock, 1);
        store.SetInt(PrefKeys.TruckLock(0), 1);
        store.SetInt(PrefKeys.FirstTimeRodavivTruck, Marker);
        store.SetInt(PrefKeys.TotalCash, 0);
        store.SetFloat(PrefKeys.VolumeSlider, 1f);
        StoredProgress.Check(store, log);
        return true;
    }

    private static void Repair(IPreferenceStore store, Action<string> log)
    {
        log(string.Create(CultureInfo.InvariantCulture,
            $"Preferences: the first-run marker '{PrefKeys.FirstTimeRodavivTruck}' is missing or unreadable, but {store.Keys.Count} saved value(s) are there; keeping them and restoring only what is missing."));
        // The first truck is owned from the first start on and can never be sold.
        if (store.GetInt(PrefKeys.TruckLock(0)) != 1) store.SetInt(PrefKeys.TruckLock(0), 1);
        store.SetInt(PrefKeys.FirstTimeRodavivTruck, Marker);
        if (!store.HasKey(PrefKeys.TotalCash)) store.SetInt(PrefKeys.TotalCash, 0);
        if (!store.HasKey(PrefKeys.VolumeSlider)) store.SetFloat(PrefKeys.VolumeSlider, 1f);
        // A missing or unreadable "Map_Unlock" reads 0: the range check makes it level 1, as on a first run.
        if (!store.HasKey(PrefKeys.MapUnlock)) store.SetInt(PrefKeys.MapUnlock, 1);
        StoredProgress.Check(store, log);
    }
}
