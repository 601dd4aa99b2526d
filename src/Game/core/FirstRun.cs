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
    /// A first run is a store with nothing in it. A marker that reads 0 beside other saved values is a
    /// damaged marker (an entry the store could not read, or one of the wrong type), not a new
    /// installation: the marker is set again and only the first-run values that are missing are written, so
    /// that one bad entry never resets the coins and levels saved beside it.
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

        int others = store.Keys.Count - (store.HasKey(PrefKeys.FirstTimeRodavivTruck) ? 1 : 0);
        if (others > 0)
        {
            Repair(store, others, log);
            return false;
        }

        store.SetInt(PrefKeys.MapUnlock, 1);
        store.SetInt(PrefKeys.TruckLock(0), 1);
        store.SetInt(PrefKeys.FirstTimeRodavivTruck, Marker);
        store.SetInt(PrefKeys.TotalCash, 0);
        store.SetFloat(PrefKeys.VolumeSlider, 1f);
        return true;
    }

    private static void Repair(IPreferenceStore store, int others, Action<string> log)
    {
        log(string.Create(CultureInfo.InvariantCulture,
            $"Preferences: the first-run marker '{PrefKeys.FirstTimeRodavivTruck}' is missing or unreadable, but {others} other saved value(s) exist; keeping them and restoring only what is missing."));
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
