using System.Text;
using Skyfarer.Content;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Data;
using Skyfarer.Content.Levels;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>A mission's time and stars: timed from PLAY to the outcome, rated against the level's file, the best kept.</summary>
public sealed class MissionRecordTests
{
    private const double Dt = 1.0 / 60.0;

    /// <summary>Presses PLAY with Enter, flies for a while (paused in the middle for a time), then completes the level.</summary>
    private static FlightRecord Fly(GameplayRun run, double seconds, double paused = 0)
    {
        run.Step(3);
        // The briefing card's PLAY button.
        SceneObject.FindObjectOfType<GameplayHandler>()!.OnPlayGame();
        run.Step();
        int half = (int)Math.Round(seconds / Dt / 2);
        run.Step(half, Dt);
        if (paused > 0)
        {
            // The pause and resume buttons.
            UIHandler.UI_Handler!.OnPause();
            run.Step((int)Math.Round(paused / Dt), Dt);
            UIHandler.UI_Handler.Onresume();
        }
        run.Step((int)Math.Round(seconds / Dt) - half, Dt);
        run.CompleteLevel(Dt);
        return SceneObject.FindObjectOfType<FlightRecord>()!;
    }

    private static string[] StarColours(FlightRecord r) => r.stars.Select(s => s.color == r.earnedColor ? "earned" : "empty").ToArray();

    public static TheoryData<double, double, double, int, int, float, bool> TwoFlights => new()
    {
        // Training level 1 asks 58 s for two stars and 46 s for three.
        // first flight, its pause, second flight, stars of each, kept best time, second is a new best
        { 30, 0, 50, 3, 2, 30f, false },
        { 70, 0, 40, 1, 3, 40f, true },
        // Only the time improves: still a new best, and the stars stay.
        { 40, 0, 45, 3, 3, 40f, false },
        { 50, 0, 48, 2, 2, 48f, true },
        // A long pause in the first flight does not count against it.
        { 40, 120, 44, 3, 3, 40f, false },
    };

    [Theory]
    [MemberData(nameof(TwoFlights))]
    public void A_level_completed_twice_keeps_its_better_time_and_stars(double first, double pause, double second, int firstStars, int secondStars, float best, bool secondIsNewBest)
    {
        using var run = GameplayRun.Start(0, 0, 0);
        // The result panel's interstitial would hold the clock until closed.
        PersistentStore.SetInt("Ads", 1);
        var one = Fly(run, first, pause);
        Assert.Equal(first, one.flightTime!.Value, 2);
        Assert.Equal(firstStars, one.earned);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < firstStars ? "earned" : "empty"), StarColours(one));
        Assert.False(one.newBest!.activeSelf, "a first flight has nothing to beat");
        Assert.Equal("TIME " + MissionBests.Format((float)first), one.timeText!.text);

        UIHandler.UI_Handler!.OnRestart();
        run.Step(2);
        var two = Fly(run, second);
        Assert.NotSame(one, two);
        Assert.Equal(secondStars, two.earned);
        Assert.Equal(secondIsNewBest, two.newBest!.activeSelf);
        string mark = second < first ? "WAS " + MissionBests.Format((float)first) : "BEST " + MissionBests.Format((float)first);
        Assert.Equal("TIME " + MissionBests.Format((float)second) + "    " + mark, two.timeText!.text);

        Assert.Equal(Math.Max(firstStars, secondStars), MissionBests.Stars(0, 0));
        Assert.Equal(best, MissionBests.Time(0, 0)!.Value, 2);
        Assert.Equal((int)Math.Round(best * 100), PersistentStore.GetInt("BestTime_0_0"));
        // The progress keys are the game's as ever.
        Assert.Equal(1, PersistentStore.GetInt("Level_1"));
        Assert.Equal(2 * UIHandler.CompletionReward, PersistentStore.GetInt("Money"));
    }

    [Fact]
    public void A_failed_flight_shows_its_time_and_keeps_no_record()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        run.Step(3);
        SceneObject.FindObjectOfType<GameplayHandler>()!.OnPlayGame();
        run.Step(601, Dt);
        var ui = UIHandler.UI_Handler!;
        ui.onLevelFailed();
        run.StepSeconds(2.5);
        Assert.True(ui.LevelFailedPanel!.activeSelf);
        var record = SceneObject.FindObjectOfType<FlightRecord>()!;
        Assert.Equal("TIME 0:10.00", record.failedTimeText!.text);
        Assert.Equal(0, record.earned);
        Assert.False(PersistentStore.HasKey("BestStars_0_0"));
        Assert.False(PersistentStore.HasKey("BestTime_0_0"));
    }

    public static TheoryData<float, float?, int> RaceRatings => new()
    {
        // Airliner level 7 is a race: 88 s and 250 m ahead for two stars, 69 s and 600 m for three.
        { 60f, 700f, 3 },
        { 69f, 600f, 3 },
        { 60f, 599f, 2 },
        { 88f, 250f, 2 },
        { 60f, 249f, 1 },
        { 70f, 900f, 2 },
        { 88.5f, 900f, 1 },
        // A race without a standing (no opponent found) earns only the finish's star.
        { 60f, null, 1 },
    };

    [Theory]
    [MemberData(nameof(RaceRatings))]
    public void A_race_earns_a_star_tier_only_when_both_its_time_and_margin_are_met(float seconds, float? margin, int stars)
    {
        using var run = GameplayRun.Start(1, 6, 1);
        run.Step();
        var record = SceneObject.FindObjectOfType<FlightRecord>()!;
        Assert.Equal(stars, record.Rate(seconds, margin));
    }

    [Fact]
    public void Old_progress_without_records_reads_as_no_stars_and_a_stored_nonsense_as_none()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        Assert.Equal(0, MissionBests.Stars(0, 3));
        Assert.Null(MissionBests.Time(0, 3));
        PersistentStore.SetInt(MissionBests.StarsKey(0, 3), 17);
        PersistentStore.SetInt(MissionBests.TimeKey(0, 3), -5);
        Assert.Equal(3, MissionBests.Stars(0, 3));
        Assert.Null(MissionBests.Time(0, 3));
        // A nonsense time is beaten by any real one.
        MissionBests.Record(0, 3, 2, 50f);
        Assert.Equal(50f, MissionBests.Time(0, 3)!.Value, 2);
    }
}

/// <summary>The lint's rules for the star thresholds, each broken in a copy of a real season file.</summary>
public sealed class StarLintTests
{
    public static TheoryData<int, string, string, string> Broken => new()
    {
        { 0, "\"stars\": { \"time\": [58, 46] }", "\"stars\": { \"time\": [46, 58] }", "three stars must ask for a shorter time than two: 58 s is not under 46 s" },
        { 0, "\"stars\": { \"time\": [58, 46] }", "\"stars\": { \"time\": [50, 50] }", "three stars must ask for a shorter time than two" },
        { 0, "\"stars\": { \"time\": [58, 46] }", "\"stars\": { \"time\": [58, 0] }", "star times are seconds above 0" },
        { 0, "\"stars\": { \"time\": [58, 46] }", "\"stars\": { \"time\": [58, 12] }", "three stars in 12 s cannot be reached: the course is 18.6 s long at the plane's top speed, boosted" },
        { 0, "\"stars\": { \"time\": [58, 46] }", "\"stars\": { \"time\": [58, 46], \"margin\": [1, 2] }", "only a race has a margin over the opponent" },
        { 1, "\"margin\": [250, 600]", "\"margin\": [600, 250]", "three stars must ask for a wider margin than two, both from 0 up: [600, 250]" },
        { 1, "\"margin\": [250, 600]", "\"margin\": [250, 5000]", "a margin of 5000 m cannot be reached: the opponent's whole path is 4174.4 m" },
        { 0, "\"stars\": { \"time\": [58, 46] },", "", "the level has no \"stars\"" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_threshold_is_reported_at_its_line(int season, string find, string replace, string expected)
    {
        var path = ContentFolder.PathOf(ContentFolder.Root, LevelFile.PathInside(season));
        var lines = File.ReadAllLines(path);
        int at = Array.FindIndex(lines, l => l.Contains(find, StringComparison.Ordinal));
        Assert.True(at >= 0, $"the fixture's text is not in season {season}'s file");
        lines[at] = lines[at].Replace(find, replace, StringComparison.Ordinal);
        var file = LevelFile.Parse(ContentFolder.Display(LevelFile.PathInside(season)), Encoding.UTF8.GetBytes(string.Join("\n", lines)), season);
        var problems = StarLint.Check(file).Select(p => p.ToString()).ToList();
        Assert.Single(problems);
        // A removed line leaves the problem at the level's own line, just above it.
        int line = replace.Length > 0 ? at + 1 : file.LineOf(0);
        Assert.StartsWith($"content/levels/season-{season}.json:{line}: ", problems[0]);
        Assert.Contains(expected, problems[0]);
        var thrown = Assert.Throws<ContentException>(() => StarLint.ThrowFirst(file));
        Assert.Equal(problems[0], thrown.Message);
    }

    [Theory]
    [InlineData("[58]", "write the two-star and three-star values, as [two, three]; this has 1")]
    [InlineData("[58, 46, 30]", "write the two-star and three-star values, as [two, three]; this has 3")]
    [InlineData("\"fast\"", "")]
    public void A_threshold_that_is_not_a_pair_of_numbers_does_not_read(string value, string expected)
    {
        var path = ContentFolder.PathOf(ContentFolder.Root, LevelFile.PathInside(0));
        var text = File.ReadAllText(path).Replace("\"time\": [58, 46]", "\"time\": " + value, StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => LevelFile.Parse("content/levels/season-0.json", Encoding.UTF8.GetBytes(text), 0));
        Assert.Equal(10, e.line);
        Assert.Contains(expected, e.problem);
    }

    [Fact]
    public void The_committed_levels_all_have_clean_thresholds()
    {
        for (int s = 0; s < LevelTable.SeasonCount; s++)
        {
            Assert.Empty(StarLint.Check(LevelTable.File(s)));
            Assert.All(LevelTable.Season(s), l => Assert.NotNull(l.stars));
        }
    }
}

/// <summary>The menu's level grid shows each open level's best stars.</summary>
public sealed class MenuStarsTests : IDisposable
{
    private readonly HeadlessRunner _run;

    public MenuStarsTests()
    {
        _run = new HeadlessRunner(GameScenes.Create());
        MonetisationSetup.ShowDebugLogs = true;
    }

    public void Dispose() => _run.Dispose();

    private void Click(string name)
    {
        var b = _run.Host.Objects.Single(o => o.activeInHierarchy && o.name == name && o.GetComponent<Selectable>() != null);
        var r = b.GetComponent<Selectable>()!.rect!.ScreenRect;
        _run.ClickTopLeft(r.center.X, r.center.Y);
        _run.Step(1, 1.0 / 60.0);
    }

    [Fact]
    public void Each_open_level_button_wears_its_best_stars_and_a_locked_one_its_lock()
    {
        _run.Load("MainMenu");
        PersistentStore.SetInt("Level_1", 3);
        PersistentStore.SetInt(MissionBests.StarsKey(0, 0), 3);
        PersistentStore.SetInt(MissionBests.StarsKey(0, 1), 1);
        PersistentStore.SetInt(MissionBests.StarsKey(0, 2), 2);
        // A record on a locked level (a save from before a reset of progress) stays out of sight.
        PersistentStore.SetInt(MissionBests.StarsKey(0, 5), 3);
        _run.StepSeconds(2.2, 1.0 / 30.0);
        AdNetwork.WaitForEvents();
        _run.Step(1, 1.0 / 60.0);
        Click("Play");
        Click("Choose Season");
        Click("Season 0");
        _run.Step(2, 1.0 / 60.0);
        var grid = _run.Host.Objects.Single(o => o.name == "Levels 0");
        Assert.True(grid.activeSelf);
        var looks = grid.GetComponentsInChildren<LevelStarsLook>().OrderBy(l => l.level).ToList();
        Assert.Equal(10, looks.Count);
        int Earned(LevelStarsLook l) => l.stars.Count(s => s.color == l.earnedColor);
        Assert.Equal(new[] { 3, 1, 2, 0 }, looks.Take(4).Select(Earned));
        Assert.All(looks.Take(4), l => Assert.True(l.row!.activeInHierarchy));
        Assert.All(looks.Skip(4), l => Assert.False(l.row!.activeSelf));
        Assert.True(looks[5].button.transform.Find("Lock")!.sceneObject.activeSelf);
        // Plane landing's grid has no stars: its levels are not flights.
        Assert.Empty(_run.Host.Objects.Single(o => o.name == "Levels 7").GetComponentsInChildren<LevelStarsLook>(true));
    }
}
