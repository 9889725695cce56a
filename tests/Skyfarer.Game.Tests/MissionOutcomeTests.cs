/*
 * Drives a small mission scene to its end through the UI handler's own calls and checks panels,
 * time scale, stored money and progress, logged events and the scene loaded next. Season, level
 * and stored values must be set before Mission builds the scene, and the checkpoint counters are
 * static, so tests write them directly. Completion and failure both pass through a timed banner
 * before their panel opens, so most tests request an outcome, step the clock past the banner and
 * then look.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>How a mission ends: completion, failure, the reward, progress, analytics, ads, pause and the exits.</summary>
public sealed class MissionOutcomeTests : MissionTestBase
{
    /// <summary>
    /// Long enough for the completion banner to give way to its panel, but too short for the
    /// failure banner, which lasts two seconds.
    /// </summary>
    private void Finish(MissionScene m) => Run.StepSeconds(1.2, Dt);

    [Fact]
    public void Completion_counts_only_once_every_checkpoint_is_taken()
    {
        var m = Mission(new MissionOptions { checkpoints = 3, hiddenCheckpoints = 2 });
        // Three, not five: hidden checkpoints do not count towards the total.
        Assert.Equal(3, GameplayHandler.TotalCheckPoints);
        GameplayHandler.PickupCheckPoints = 2;
        // With two of three taken the request is dropped, leaving no trace that would block the
        // later one.
        m.ui.OnLevelComplete();
        Finish(m);
        Assert.False(m.ui.isLevelCompleted);
        Assert.False(m.completedPanel.activeSelf);
        GameplayHandler.PickupCheckPoints = 3;
        m.ui.OnLevelComplete();
        Assert.True(m.ui.isLevelCompleted);
        Assert.False(m.uiCamera.activeSelf);
        Assert.Equal(1, m.celebrationCameras);
        Run.Step(1, Dt);
        Assert.True(m.completedText.activeSelf);
        Finish(m);
        Assert.False(m.completedText.activeSelf);
        Assert.True(m.completedPanel.activeSelf);
        Assert.Equal(UIHandler.ResultTimeScale, GameClock.timeScale);
    }

    [Fact]
    public void A_level_without_checkpoints_completes_at_the_first_request()
    {
        // Zero taken out of zero counts as all taken.
        var m = Mission();
        Assert.Equal(0, GameplayHandler.TotalCheckPoints);
        m.ui.OnLevelComplete();
        Finish(m);
        Assert.True(m.completedPanel.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_outcome_wins(bool completeFirst)
    {
        var m = Mission();
        if (completeFirst)
        {
            m.ui.OnLevelComplete();
            m.ui.onLevelFailed();
        }
        else
        {
            m.ui.onLevelFailed();
            m.ui.OnLevelComplete();
        }
        // Covers the slower route, failure, whose banner lasts two real seconds. The calls after
        // it show that the outcome also stays fixed once its panel is open.
        Run.StepSeconds(2.5, Dt);
        m.ui.onLevelFailed();
        m.ui.OnLevelComplete();
        Run.Step(2, Dt);
        Assert.Equal(completeFirst, m.completedPanel.activeSelf);
        Assert.Equal(!completeFirst, m.failedPanel.activeSelf);
        Assert.False(m.failedText.activeSelf);
        Assert.False(m.completedText.activeSelf);
        // Completion pays 200 once, however often it is requested, and a failure pays nothing.
        Assert.Equal(completeFirst ? 200 : 0, PersistentStore.GetInt("Money"));
        Assert.Equal(new[] { "TrainingPlane_Level_0_Started", completeFirst ? "TrainingPlane_Level_0_Completed" : "TrainingPlane_Level_0_Failed" }, Events());
    }

    /// <summary>
    /// The reward is 200. From 100 below the maximum a plain sum would wrap to a negative balance,
    /// from 200 below it fits exactly, and 1000 shows the ordinary sum of 1200.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 200, int.MaxValue)]
    [InlineData(1000, 1200)]
    public void The_reward_stops_at_the_largest_balance_instead_of_wrapping(int before, int after)
    {
        PersistentStore.SetInt("Money", before);
        var m = Mission();
        m.ui.OnLevelComplete();
        Finish(m);
        Assert.Equal(after, PersistentStore.GetInt("Money"));
        // The lower end is held too: five above the minimum, less ten, stays at the minimum.
        Assert.Equal(int.MinValue, Coins.SaturatingAdd(int.MinValue + 5, -10));
    }

    [Fact]
    public void A_crash_after_completion_changes_nothing()
    {
        var m = Mission();
        // The plane is activated first so that the crash comes from a live object.
        m.plane.plane.sceneObject.SetActive(true);
        m.ui.OnLevelComplete();
        m.plane.plane.Crash();
        Run.StepSeconds(2, Dt);
        Assert.True(m.completedPanel.activeSelf);
        Assert.False(m.failedPanel.activeSelf);
        Assert.False(m.failedText.activeSelf);
    }

    /// <summary>
    /// Progress after is the larger of the old value and level + 1, whether the mission is won or
    /// lost: level 3 from 0 gives 4, level 0 from 5 stays 5. "_Started" is logged only while the
    /// old progress does not exceed the level. The locker is stamped in the rows with level 3 or
    /// above, also on failure, with a value that depends on the season and is not simply the season
    /// plus one: 3 gives 3 and 5 gives 2.
    /// </summary>
    public static TheoryData<int, int, int, bool, int, int?, int, bool> Rewards => new()
    {
        // season, level, progress before (-1 absent), completed, progress after, "SeasonLocker" (null absent),
        // money after (from 50), "_Started" logged
        { 1, 0, -1, true, 1, null, 250, true },
        { 1, 0, 1, false, 1, null, 50, false },
        { 0, 2, 2, false, 3, null, 50, true },
        { 0, 3, 3, true, 4, 1, 250, true },
        { 2, 3, 3, true, 4, 3, 250, true },
        { 3, 3, 0, false, 4, 3, 50, true },
        { 4, 3, 3, true, 4, 5, 250, true },
        { 5, 3, 3, true, 4, 2, 250, true },
        { 6, 3, 3, false, 4, 7, 50, true },
        { 6, 2, 0, true, 3, null, 250, true },
        { 0, 0, 5, true, 5, null, 250, false },
        { 1, 9, 9, true, 10, 2, 250, true },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Outcomes_pay_raise_progress_and_stamp_the_season_locker(int season, int level, int before, bool complete, int after, int? stamp, int money, bool started)
    {
        LevelHolder.CurrentSeason = season;
        LevelHolder.CurrentLevels = level;
        var key = SeasonCatalogue.Get(season)!.progressKey;
        // A negative value leaves the key out altogether, so a first play is tested as a missing
        // entry and not as a stored zero.
        if (before >= 0)
        {
            PersistentStore.SetInt(key, before);
        }
        PersistentStore.SetInt("Money", 50);
        var m = Mission();
        if (complete)
        {
            m.ui.OnLevelComplete();
        }
        else
        {
            m.ui.onLevelFailed();
        }
        // Long enough for either banner to finish, so one wait serves wins and losses.
        Run.StepSeconds(2.5, Dt);
        Assert.Equal(money, PersistentStore.GetInt("Money"));
        Assert.Equal(after, PersistentStore.GetInt(key));
        // Checks that the key exists, since reading a missing one as a number would not tell
        // "absent" from a stored default.
        Assert.Equal(stamp.HasValue, PersistentStore.HasKey("SeasonLocker"));
        if (stamp.HasValue)
        {
            Assert.Equal(stamp.Value, PersistentStore.GetInt("SeasonLocker"));
        }
        var prefix = SeasonCatalogue.Get(season)!.analyticsPrefix + level;
        var outcome = prefix + (complete ? "_Completed" : "_Failed");
        var expected = started ? new[] { prefix + "_Started", outcome } : new[] { outcome };
        Assert.Equal(expected, Events());
        // Season 2 also writes a line with the level to the log, whatever the outcome.
        if (season == 2)
        {
            Assert.Contains("Level Completed ---------------------------------------------" + level, Run.LogLines);
        }
    }

    [Fact]
    public void Replaying_a_level_logs_only_its_outcome()
    {
        LevelHolder.CurrentSeason = 1;
        var m = Mission();
        m.ui.OnLevelComplete();
        Run.StepSeconds(2, Dt);
        Assert.Equal(new[] { "AirBus_Level_0_Started", "AirBus_Level_0_Completed" }, Events());
        // The first run raised progress to 1, which is past level 0, so this second start logs no
        // "_Started".
        var again = Mission();
        again.ui.onLevelFailed();
        Run.StepSeconds(2.5, Dt);
        Assert.Equal(new[] { "AirBus_Level_0_Started", "AirBus_Level_0_Completed", "AirBus_Level_0_Failed" }, Events());
        // Season 1 keeps its progress under "Level_2". The failed replay neither lowers it nor
        // touches the 200 already earned.
        Assert.Equal(1, PersistentStore.GetInt("Level_2"));
        Assert.Equal(200, PersistentStore.GetInt("Money"));
    }

    [Fact]
    public void Without_an_analytics_reporter_nothing_is_logged_and_the_outcome_still_runs()
    {
        // The callback removes the reporter while the scene is being set up, so even the start
        // event has nowhere to go. Progress must still be saved.
        var m = Mission(new MissionOptions { more = _ => AnalyticsReporter.Instance = null });
        m.ui.OnLevelComplete();
        Run.StepSeconds(2, Dt);
        Assert.Empty(Events());
        Assert.Equal(1, PersistentStore.GetInt("Level_1"));
    }

    [Fact]
    public void The_failure_banner_runs_at_half_speed_for_one_second_of_game_time()
    {
        var m = Mission();
        m.ui.onLevelFailed();
        Assert.True(m.failedText.activeSelf);
        Assert.Equal(0.5f, GameClock.timeScale);
        // One game second at scale 0.5 takes two real ones: at 1.9 the banner is still up, at 2.1
        // it has gone.
        Run.StepSeconds(1.9, Dt);
        Assert.True(m.failedText.activeSelf);
        Run.StepSeconds(0.2, Dt);
        Assert.False(m.failedText.activeSelf);
        Assert.True(m.failedPanel.activeSelf);
        Assert.Equal(UIHandler.ResultTimeScale, GameClock.timeScale);
    }

    [Fact]
    public void Pause_mutes_and_all_but_stops_time_and_resume_undoes_it()
    {
        var m = Mission();
        m.ui.OnPause();
        Assert.True(m.pausePanel.activeSelf);
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(1e-8f, GameClock.timeScale);
        Assert.False(m.Current.controls.activeSelf);
        // A few frames more show that nothing running each frame puts the time scale back while
        // paused.
        Run.Step(5, Dt);
        Assert.Equal(1e-8f, GameClock.timeScale);
        m.ui.Onresume();
        Assert.False(m.pausePanel.activeSelf);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(1f, GameClock.timeScale);
        Assert.True(m.Current.controls.activeSelf);
    }

    [Fact]
    public void Resume_leaves_controls_hidden_that_were_hidden_before_the_pause()
    {
        // Intro cameras keep the controls hidden at the start, so resume has to restore the
        // earlier state and not simply switch the controls on.
        var m = Mission(new MissionOptions { introCameras = 2 });
        Assert.False(m.Current.controls.activeSelf);
        m.ui.OnPause();
        m.ui.Onresume();
        Assert.False(m.Current.controls.activeSelf);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("result")]
    [InlineData("failed")]
    public void The_speed_booster_does_not_override_the_pause_and_result_time_scales(string screen)
    {
        var m = Mission(new MissionOptions { boosterInControls = true });
        Run.Step(1, Dt);
        // The booster sets 1.4 while the controls are up; this confirms it is working before the
        // screens compete with it for the clock.
        Assert.Equal(1.4f, GameClock.timeScale);
        switch (screen)
        {
            case "pause":
                m.ui.OnPause();
                Run.Step(3, Dt);
                Assert.Equal(1e-8f, GameClock.timeScale);
                break;
            case "result":
                m.ui.OnLevelComplete();
                Run.StepSeconds(1.5, Dt);
                Assert.True(m.completedPanel.activeSelf);
                // The extra frames give the booster a chance to write its own scale again after
                // the panel has set one.
                Run.Step(3, Dt);
                Assert.Equal(UIHandler.ResultTimeScale, GameClock.timeScale);
                break;
            default:
                m.ui.onLevelFailed();
                Run.Step(3, Dt);
                Assert.Equal(0.5f, GameClock.timeScale);
                // Together with the three frames above this passes the banner's two real seconds.
                Run.StepSeconds(2.2, Dt);
                Assert.True(m.failedPanel.activeSelf);
                Assert.Equal(UIHandler.ResultTimeScale, GameClock.timeScale);
                break;
        }
    }

    public static TheoryData<string, string, bool, bool> Exits => new()
    {
        // exit, scene loaded, isLevelSelection after, bool_FirstLoad after (both start opposite where set)
        { "restart", "Gameplay", true, false },
        { "home", "MainMenu", false, true },
        { "next", "MainMenu", true, false },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Every_exit_restores_time_and_sound_sets_the_menu_flags_and_loads_its_scene(string exit, string scene, bool levelSelection, bool firstLoad)
    {
        var m = Mission();
        // Home must clear this flag and next must set it, so each starts from the other value.
        // Restart starts at true and must leave it so.
        MainMenuScript.isLevelSelection = exit != "next";
        MainMenuScript.bool_FirstLoad = false;
        // Pausing first moves time scale and volume away from 1, so the checks below prove that
        // the exit restored them.
        m.ui.OnPause();
        switch (exit)
        {
            case "restart":
                m.ui.OnRestart();
                break;
            case "home":
                m.ui.OnHome();
                break;
            default:
                m.ui.OnNextLevel();
                break;
        }
        Assert.Equal(1f, GameClock.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(levelSelection, MainMenuScript.isLevelSelection);
        Assert.Equal(firstLoad, MainMenuScript.bool_FirstLoad);
        // The flags and the clock are checked before this frame, the scene after it, because the
        // load needs a step to take effect.
        Run.Step(1, Dt);
        Assert.Equal(scene, Scenes.Active.name);
    }

    [Fact]
    public void Next_level_returns_to_the_selection_where_the_next_level_is_open()
    {
        LevelHolder.CurrentSeason = 0;
        LevelHolder.CurrentLevels = 1;
        // Progress 1 means level 1 is open but not finished. Completing it raises progress to 2,
        // which opens level 2.
        PersistentStore.SetInt("Level_1", 1);
        var m = Mission();
        m.ui.OnLevelComplete();
        Run.StepSeconds(2, Dt);
        m.ui.OnNextLevel();
        Run.Step(1, Dt);
        Assert.Equal("MainMenu", Scenes.Active.name);
        Assert.True(SeasonCatalogue.IsLevelOpen(SeasonCatalogue.Get(0)!, 2, SeasonCatalogue.Progress(0)));
        // Going on only returns to the selection; the current level stays 1 until the player picks
        // another.
        Assert.Equal(1, LevelHolder.CurrentLevels);
    }

    [Fact]
    public void F8_fails_the_mission_only_in_developer_mode_and_Space_never_does()
    {
        var m = Mission(new MissionOptions { checkpoints = 2 });
        // One of two taken leaves both counters above zero, so their reset on failure can be seen
        // at the end.
        GameplayHandler.PickupCheckPoints = 1;
        Run.Tap(Key.F8).Step(1, Dt);
        Assert.False(m.ui.isLevelCompleted);
        Assert.Equal(2, GameplayHandler.TotalCheckPoints);
        DevMode.enabled = true;
        // Space is the helicopter's engine, in developer mode too.
        Run.Tap(Key.Space).Step(1, Dt);
        Assert.False(m.ui.isLevelCompleted);
        Run.Tap(Key.F8).Step(1, Dt);
        Assert.True(m.ui.isLevelCompleted);
        Assert.True(m.failedText.activeSelf);
        // Failing by the key clears both checkpoint counters as well as showing the banner.
        Assert.Equal(0, GameplayHandler.TotalCheckPoints);
        Assert.Equal(0, GameplayHandler.PickupCheckPoints);
    }

    [Fact]
    public void The_airliner_cut_scene_replaces_the_celebration_camera_and_the_controls()
    {
        LevelHolder.CurrentSeason = 1;
        // Filled in by the callback while the mission is built, so it may be used only after
        // Mission returns.
        SceneObject cutScene = null!;
        var m = Mission(new MissionOptions
        {
            more = s =>
            {
                cutScene = new SceneObject("LandingCutScene");
                // Starts inactive, so that finding it active later proves completion switched it
                // on.
                cutScene.SetActive(false);
                s.levels[(1, 0)].intro.AirBusLadningAnimation = cutScene;
            },
        });
        Assert.Same(cutScene, m.ui.AirBusLandingAnimtion);
        Assert.True(m.plane.plane.sceneObject.activeSelf);
        m.ui.OnLevelComplete();
        Assert.True(cutScene.activeSelf);
        Assert.False(m.Current.controls.activeSelf);
        Assert.False(m.plane.plane.sceneObject.activeSelf);
        Assert.Equal(0, m.celebrationCameras);
        // The cut scene holds the banner back for about 3.5 seconds: absent at 3.4, present at
        // 3.6. The panel follows roughly a second after that.
        Run.StepSeconds(3.4, Dt);
        Assert.False(m.completedText.activeSelf);
        Run.StepSeconds(0.2, Dt);
        Assert.True(m.completedText.activeSelf);
        Run.StepSeconds(1.1, Dt);
        Assert.True(m.completedPanel.activeSelf);
    }

    [Fact]
    public void Remove_ads_writes_the_flag_and_the_sky_is_one_of_the_candidates()
    {
        var m = Mission();
        // The mission picks its sky from a list, so the test accepts any entry and does not expect
        // a particular one.
        Assert.Contains(RenderSettings.skybox, m.ui.Skybox);
        m.ui.OnRemoveAds();
        Assert.Equal(1, PersistentStore.GetInt("Ads"));
    }
}
