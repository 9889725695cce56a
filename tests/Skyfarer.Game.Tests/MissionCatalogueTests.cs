/*
 * Checks the rules that turn a season's stored progress into open levels, and the calls that raise
 * that progress. The unlock rule is tested as a plain calculation on a season and a number; the
 * other tests create a runner first and then read and write the persistent store. Seasons and
 * levels count from zero, while the store keys count from one.
 */
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

public sealed class MissionCatalogueTests
{
    /// <summary>
    /// Season 2 has levels 0 to 3. Progress 2 opens levels 0 to 2 and puts the button on 3;
    /// progress 3 opens the last level, hides the button and opens the season. Progress beyond the
    /// end or below zero is held to the season's levels.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> UnlockRule => new()
    {
        // season, stored progress, highest open level, rewarded-unlock level (-1 hidden), season open
        { 0, 0, 0, 1, false },
        { 0, 8, 8, 9, false },
        { 0, 9, 9, -1, true },
        { 0, 25, 9, -1, true },
        { 2, 2, 2, 3, false },
        { 2, 3, 3, -1, true },
        { 2, 4, 3, -1, true },
        { 7, 3, 3, 4, false },
        { 7, 4, 4, -1, true },
        { 5, -3, 0, 1, false },
    };

    [Theory]
    [MemberData(nameof(UnlockRule))]
    public void The_unlock_rule_opens_levels_up_to_the_progress_and_puts_the_rewarded_button_on_the_next(int season, int progress, int highest, int rewarded, bool open)
    {
        var s = SeasonCatalogue.Get(season)!;
        Assert.Equal(highest, SeasonCatalogue.HighestOpenLevel(s, progress));
        Assert.Equal(rewarded, SeasonCatalogue.RewardedUnlockLevel(s, progress));
        Assert.Equal(open, SeasonCatalogue.IsSeasonOpen(s, progress));
        Assert.True(SeasonCatalogue.IsLevelOpen(s, 0, progress));
        // Also covers a level past the season's end: with progress 25 in season 0, level 10 must
        // stay shut although 10 is below 25.
        Assert.False(SeasonCatalogue.IsLevelOpen(s, highest + 1, progress));
    }

    /// <summary>
    /// Progress after is the larger of the stored value and level + 1: stored 5 with level 0 stays
    /// 5, stored 2 with level 3 becomes 4. The stamp appears in the rows raised to 4 or more, and
    /// its value follows no season + 1 rule: season 3 gives 3 and season 5 gives 2.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, int?> Raising => new()
    {
        // season, stored before (-1 absent), level played, stored after, raised, "SeasonLocker" after (null absent)
        { 0, -1, 0, 1, true, null },
        { 0, 5, 0, 5, false, null },
        { 0, 2, 2, 3, true, null },
        { 0, 2, 3, 4, true, 1 },
        { 1, 9, 9, 10, true, 2 },
        { 2, 3, 3, 4, true, 3 },
        { 3, -1, 3, 4, true, 3 },
        { 4, 0, 3, 4, true, 5 },
        { 5, 0, 3, 4, true, 2 },
        { 6, 0, 3, 4, true, 7 },
        { 6, 0, 2, 3, true, null },
    };

    [Theory]
    [MemberData(nameof(Raising))]
    public void Raising_progress_never_lowers_it_and_stamps_the_season_locker_at_4(int season, int before, int level, int after, bool raised, int? stamp)
    {
        using var run = new HeadlessRunner();
        var key = SeasonCatalogue.Get(season)!.progressKey;
        // A negative value leaves the key out, which tests a first play where nothing is stored.
        if (before >= 0)
        {
            PersistentStore.SetInt(key, before);
        }
        Assert.Equal(raised, SeasonCatalogue.RaiseProgress(season, level));
        Assert.Equal(after, PersistentStore.GetInt(key));
        Assert.Equal(stamp.HasValue, PersistentStore.HasKey(StoreKeys.SeasonLocker));
        if (stamp.HasValue)
        {
            Assert.Equal(stamp.Value, PersistentStore.GetInt(StoreKeys.SeasonLocker));
        }
    }

    [Fact]
    public void The_landing_season_and_unknown_seasons_raise_nothing_and_name_no_mission_event()
    {
        using var run = new HeadlessRunner();
        // Season 7 exists but is skipped, while 8 and -1 lie outside the catalogue. All three must
        // return false without throwing, and season 7's key "Level_8" must not be created.
        Assert.False(SeasonCatalogue.RaiseProgress(7, 0));
        Assert.False(SeasonCatalogue.RaiseProgress(8, 0));
        Assert.False(SeasonCatalogue.RaiseProgress(-1, 0));
        Assert.False(PersistentStore.HasKey("Level_8"));
        Assert.Null(SeasonCatalogue.MissionEvent(7, 2, "_Completed"));
        Assert.Equal("JetFigther_Level_3_Completed", SeasonCatalogue.MissionEvent(2, 3, "_Completed"));
        Assert.Equal("PlaneLanding", SeasonCatalogue.SceneFor(7));
        Assert.Equal("Gameplay", SeasonCatalogue.SceneFor(4));
    }

    [Fact]
    public void Unlock_all_opens_the_flight_seasons_and_leaves_plane_landing_alone()
    {
        using var run = new HeadlessRunner();
        // Season 7 starts at 2 and must come out at 2, while season 0 is lifted from 3 to 10. The
        // other keys are absent, so they show that unlocking also creates progress.
        PersistentStore.SetInt("Level_8", 2);
        PersistentStore.SetInt("Level_1", 3);
        SeasonCatalogue.UnlockAll();
        int[] expected = { 10, 10, 4, 4, 4, 4, 4, 2 };
        for (int s = 0; s < 8; s++)
        {
            Assert.Equal(expected[s], SeasonCatalogue.Progress(s));
        }
    }

    [Fact]
    public void A_rewarded_unlock_adds_one_level_without_an_upper_bound()
    {
        using var run = new HeadlessRunner();
        PersistentStore.SetInt("Level_1", 3);
        SeasonCatalogue.AddRewardedLevel(0);
        Assert.Equal(4, PersistentStore.GetInt("Level_1"));
        // Unlocking everything gives this season 4, yet a reward still takes it to 5. Readers of
        // progress must therefore accept values beyond the last level.
        PersistentStore.SetInt("Level_3", 4);
        SeasonCatalogue.AddRewardedLevel(2);
        Assert.Equal(5, PersistentStore.GetInt("Level_3"));
    }
}
