using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

public sealed class FirstRunTests
{
    [Fact]
    public void The_first_start_writes_exactly_the_five_first_run_values_in_order()
    {
        var store = new RecordingStore();

        Assert.True(FirstRun.Apply(store));

        Assert.Equal(
            [
                ("Map_Unlock", (object)1),
                ("RodavivTruck_0Lock", 1),
                ("FirstTimeRodavivTruck", 123456),
                ("Rodaviv_Truck_Total_Cash", 0),
                ("VolumeSlider", 1f),
            ],
            store.Writes);
        Assert.Equal(5, store.Keys.Count);
        Assert.Equal(1f, store.GetFloat("VolumeSlider"));
    }

    [Theory]
    [InlineData(123456, 0, 0f)]
    [InlineData(123456, 2500, 0.3f)]
    [InlineData(1, 0, 0f)]
    [InlineData(-7, 40, 1f)]
    public void A_later_start_rewrites_nothing(int marker, int cash, float volume)
    {
        var store = new RecordingStore();
        store.SetInt("FirstTimeRodavivTruck", marker);
        store.SetInt("Rodaviv_Truck_Total_Cash", cash);
        store.SetFloat("VolumeSlider", volume);
        store.SetInt("Map_Unlock", 12);
        store.Writes.Clear();

        Assert.False(FirstRun.Apply(store));

        Assert.Empty(store.Writes);
        Assert.Equal(cash, store.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal(volume, store.GetFloat("VolumeSlider"));
        Assert.Equal(12, store.GetInt("Map_Unlock"));
        Assert.False(store.HasKey("RodavivTruck_0Lock"));
    }

    [Fact]
    public void The_first_run_values_survive_a_restart_and_are_not_written_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-tests", Guid.NewGuid().ToString("N"));
        var log = new List<string>();
        try
        {
            using (IPreferenceStore store = SqlitePreferenceStore.Open(dir, log.Add))
            {
                FirstRun.Apply(store);
                store.CommitFrame();
                // The player spends everything and mutes the game.
                store.SetFloat("VolumeSlider", 0f);
                store.CommitFrame();
            }

            using (IPreferenceStore store = SqlitePreferenceStore.Open(dir, log.Add))
            {
                Assert.False(FirstRun.Apply(store));
                Assert.Equal(0f, store.GetFloat("VolumeSlider"));
                Assert.Equal(1, store.GetInt("Map_Unlock"));
                Assert.Equal(1, store.GetInt("RodavivTruck_0Lock"));
                Assert.Equal(123456, store.GetInt("FirstTimeRodavivTruck"));
            }
            Assert.Empty(log);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
