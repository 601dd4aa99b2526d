/*
 * Checks the level map of the garage: locks, best times, star totals, the endless lock, paging and
 * the start of a level. Most tests write preferences in the callback of GarageMenusFixture.Start,
 * because the map is filled from them while the garage boots, and then read the texts and images
 * on the controller. The tests that start a level click it, run two frames and look at the stored
 * level and the active scene.
 */
using Rodaviv.Engine;
using Rodaviv.Game.Garage;
using Rodaviv.Game.Tests.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Garage;

public sealed class LevelMapTests
{
    [Fact]
    public void A_first_run_shows_level_one_open_and_every_other_level_locked()
    {
        using var f = GarageMenusFixture.Start();
        var s = f.Splash;
        // The arrays count from 0 and the levels from 1, so level n sits at index n - 1.
        Assert.False(s.Locks[0]!.gameObject.activeSelf);
        for (int n = 2; n <= 45; n++) Assert.True(s.Locks[n - 1]!.gameObject.activeSelf, $"level {n} should be locked");
        // 135 is 45 levels with three stars each.
        Assert.Equal("0/135", s.starText!.text);
        // This counts open levels and not won ones, so a first run already shows 01, and the bar
        // below stands at 1/45, about 0.022.
        Assert.Equal("01/45", s.levelCompleteText!.text);
        Assert.Equal("00:00", s.levelTimerText[0]!.text);
        Assert.Equal(1f / 45f, s.levelImg!.fillAmount, 5);
        Assert.True(s.endlessObj!.enabled);
        Assert.Equal(0, f.H.GetInt("TotalStar"));
    }

    [Fact]
    public void After_winning_level_one_the_map_shows_its_star_and_time_and_level_two_open()
    {
        using var f = GarageMenusFixture.Start(h =>
        {
            // The stored value is the highest open level: 2 opens levels 1 and 2 and leaves 3
            // locked.
            h.SetInt("Map_Unlock", 2);
            h.SetInt("Mode_0_1_Star", 2);
            h.SetFloat("Mode_0_1_BestTime", 75.6f);
        });
        var s = f.Splash;
        Assert.False(s.Locks[1]!.gameObject.activeSelf);
        Assert.True(s.Locks[2]!.gameObject.activeSelf);
        // 75.6 s is one minute and 15.6 s, and the fraction is dropped.
        Assert.Equal("01:15", s.levelTimerText[0]!.text);
        Assert.Equal("00:00", s.levelTimerText[1]!.text);
        Assert.Equal("2/135", s.starText!.text);
        Assert.Equal("02/45", s.levelCompleteText!.text);
    }

    [Fact]
    public void A_stored_unlock_above_45_opens_every_level_and_sums_the_stars_of_all_45()
    {
        using var f = GarageMenusFixture.Start(h =>
        {
            // One more than there are levels; the count shown and the bar must stop at 45 and at
            // full.
            h.SetInt("Map_Unlock", 46);
            for (int n = 1; n <= 45; n++) h.SetInt("Mode_0_" + n + "_Star", 1);
        });
        var s = f.Splash;
        for (int n = 1; n <= 45; n++) Assert.False(s.Locks[n - 1]!.gameObject.activeSelf);
        Assert.Equal("45/45", s.levelCompleteText!.text);
        Assert.Equal(1f, s.levelImg!.fillAmount);
        Assert.Equal("45/135", s.starText!.text);
        // The test never writes TotalStar, so this value is the sum the garage stored while
        // starting.
        Assert.Equal(45, f.H.GetInt("TotalStar"));
    }

    /// <summary>
    /// Seconds are cut and not rounded, so 59.99 stays 00:59. NaN, negative and infinite values all
    /// give 00:00.
    /// </summary>
    [Theory]
    [InlineData(59.99f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(75.6f, "01:15")]
    [InlineData(0f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    [InlineData(-12f, "00:00")]
    [InlineData(float.PositiveInfinity, "00:00")]
    public void A_best_time_is_shown_as_minutes_and_seconds_and_a_damaged_one_as_zero(float stored, string shown)
    {
        using var f = GarageMenusFixture.Start(h => h.SetFloat("Mode_0_1_BestTime", stored));
        Assert.Equal(shown, f.Splash.levelTimerText[0]!.text);
        // The rest of the start still ran.
        Assert.Equal("0/135", f.Splash.starText!.text);
        Assert.Equal("4", f.Splash.freeNotificationText!.text);
    }

    [Theory]
    [InlineData(44, true)]
    [InlineData(45, false)]
    public void The_endless_lock_goes_at_45_stars(int stars, bool lockShown)
    {
        using var f = GarageMenusFixture.Start(h =>
        {
            h.SetInt("Map_Unlock", 45);
            // Hands out up to three stars per level until none are left: 45 fills levels 1 to 15,
            // while 44 fills 14 levels and gives level 15 the remaining two. The loop counts the
            // stars parameter down to 0, so it must not be used after this callback.
            for (int n = 1; n <= 45 && stars > 0; n++)
            {
                int s = Math.Min(3, stars);
                h.SetInt("Mode_0_" + n + "_Star", s);
                stars -= s;
            }
        });
        Assert.Equal(lockShown, f.Splash.endlessObj!.enabled);
    }

    [Fact]
    public void A_locked_level_writes_nothing_and_stays_in_the_garage()
    {
        var store = new RecordingStore();
        // The fixture applies the first-run values only to a store it creates itself, so a store
        // passed in needs them here.
        Rodaviv.Game.Core.FirstRun.Apply(store);
        using var f = GarageMenusFixture.Start(store: store);
        // Drops the writes made while booting, so that anything recorded from here on comes from
        // the click.
        store.Writes.Clear();
        f.Splash.Level_Click(2);
        // Gives a scene change time to happen, so that still being in the garage means something.
        f.H.Step(2);
        Assert.Empty(store.Writes);
        Assert.Equal("Garage", f.H.ActiveScene);
    }

    [Fact]
    public void An_unlocked_level_is_stored_and_the_run_goes_through_the_loading_screen()
    {
        using var f = GarageMenusFixture.Start(h => h.SetInt("Map_Unlock", 3));
        f.Splash.Level_Click(3);
        f.H.Step(2);
        Assert.Equal(3, f.H.GetInt("Level"));
        Assert.Equal("Loading", f.H.ActiveScene);
    }

    /// <summary>
    /// Level 4 is the highest open level in both cases: number 4 is stored and starts, while 5
    /// leaves the stored level at 0 and the garage active.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, "Loading")]
    [InlineData(5, 4, 0, "Garage")]
    public void A_level_button_with_its_own_level_number_starts_it_only_when_unlocked(int levelNo, int unlocked, int storedLevel, string scene)
    {
        using var f = GarageMenusFixture.Start(h => h.SetInt("Map_Unlock", unlocked));
        var button = new GameObject("LevelButton").AddComponent<SelectLevel>();
        button.LevelNo = levelNo;
        button.Select();
        f.H.Step(2);
        Assert.Equal(storedLevel, f.H.GetInt("Level"));
        Assert.Equal(scene, f.H.ActiveScene);
    }

    [Fact]
    public void Paging_moves_the_offset_by_813_between_0_and_1626()
    {
        using var f = GarageMenusFixture.Start();
        var s = f.Splash;
        Assert.Equal(0f, s.rtPos);
        // Already on the first page, so paging left must leave the offset at 0.
        s.Left_Level();
        Assert.Equal(0f, s.rtPos);
        s.Right_Level();
        s.Right_Level();
        // Two steps of 813 reach the third and last page, index 2; one more step to the right
        // changes nothing.
        Assert.Equal(1626f, s.rtPos);
        s.Right_Level();
        Assert.Equal(1626f, s.rtPos);
        Assert.Equal(2, s.CurrentPage);
        s.Left_Level();
        Assert.Equal(813f, s.rtPos);
    }
}
