/*
 * Plays real scenes headlessly and checks which counters of the stats tracker move, both in memory
 * and in the file it writes. Each test drives a scene to an event, gives the tracker frames to
 * notice it, then compares the live totals with the stored ones, which are flushed before they are
 * read. Other tests write the stats file before the scene loads, to see how damaged content and
 * valid totals are taken up. The last one checks only how a duration is worded.
 */
using System.Numerics;
using System.Text.Json;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Fighter;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The player's totals in stats.json, moved by playing the real scenes, and the menu's stats screen.</summary>
public sealed class StatsTests
{
    /// <summary>
    /// Looks the tracker up afresh on each use, so it can be read only once a scene that holds one
    /// is loaded.
    /// </summary>
    private static StatsTracker Tracker => SceneObject.FindObjectOfType<StatsTracker>()!;

    /// <summary>
    /// Flushes first, so the file holds the current totals and not those of an earlier save. The
    /// element is cloned because it would otherwise become unusable when the document is disposed
    /// on return.
    /// </summary>
    private static JsonElement Stored(HeadlessRunner run, string name)
    {
        Tracker.Flush();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, GameStats.FileName)));
        return doc.RootElement.GetProperty(name).Clone();
    }

    [Fact]
    public void A_mission_flown_to_its_result_counts_as_flown_and_completed_with_its_coins()
    {
        using var g = GameplayRun.Start(0, 0, 0);
        g.StepSeconds(1);
        // Starting a mission is not enough to count it; the total moves only once there is a
        // result.
        Assert.Equal(0, Tracker.stats.missionsFlown);
        g.CompleteLevel();
        g.Step();
        var s = Tracker.stats;
        Assert.Equal((1, 1, 200), (s.missionsFlown, s.missionsCompleted, s.coinsEarned));
        Assert.Equal(1, Stored(g.Run, "missionsCompleted").GetInt32());
        Assert.Equal(200, Stored(g.Run, "coinsEarned").GetInt32());
        // Another report on the same mission changes nothing.
        UIHandler.UI_Handler!.onLevelFailed();
        g.StepSeconds(2);
        Assert.Equal((1, 1), (Tracker.stats.missionsFlown, Tracker.stats.missionsCompleted));
    }

    [Fact]
    public void A_failed_mission_counts_as_flown_only()
    {
        using var g = GameplayRun.Start(0, 0, 0);
        g.StepSeconds(1);
        UIHandler.UI_Handler!.onLevelFailed();
        g.StepSeconds(3);
        var s = Tracker.stats;
        Assert.Equal((1, 0, 0), (s.missionsFlown, s.missionsCompleted, s.coinsEarned));
        Assert.Equal(1, Stored(g.Run, "missionsFlown").GetInt32());
    }

    [Fact]
    public void An_aircraft_landed_and_a_landing_game_to_its_end_move_their_counters()
    {
        using var r = new LandingRun(1);
        var plane = r.gm.spawned.Single();
        // Puts the aircraft at the runway centre's Z by hand, so the test needs no steering to get
        // it landed.
        LandingRun.Place(plane, new Vector3(-34f, LandingField.AircraftHeight, LandingField.RunwayCenter.Z), 90f);
        Assert.True(r.Run.StepUntil(() => r.gm.landCount == 1, 60 * 15, LandingRun.Dt));
        // One more frame after the landing gives the tracker a turn to see the new count.
        r.Run.Step(1, LandingRun.Dt);
        // The two counters are separate: one aircraft down moves aircraftLanded, while landings
        // waits for the whole game to end.
        Assert.Equal((1, 0), (Tracker.stats.aircraftLanded, Tracker.stats.landings));
        Assert.Equal(1, Stored(r.Run, "aircraftLanded").GetInt32());
        r.gm.CompleteLevel(false);
        r.Run.Step(1, LandingRun.Dt);
        Assert.Equal((1, 1), (Tracker.stats.aircraftLanded, Tracker.stats.landings));
        r.StepSeconds(4);
        Assert.Equal(1, Stored(r.Run, "landings").GetInt32());
    }

    [Fact]
    public void Enemies_brought_down_by_the_fighter_guns_are_counted_once_each()
    {
        // Both this seed and the fighter's own generator are fixed, so the fight runs the same way
        // each time. They are set before the load, as is the tutorial count, so the scene starts
        // with them.
        using var run = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), Seed = 5 });
        FighterRandom.random = new Random(1);
        PersistentStore.SetInt("TutorialShownCount", 3);
        run.Load(FighterGameplayScene.Name).Step(2);
        Assert.Equal(0, Tracker.stats.enemiesShot);
        // The guns fire on their own: wait for the first enemies to go down.
        Assert.True(run.StepUntil(() => Tracker.stats.enemiesShot >= 2, 60 * 90), "no enemy went down");
        // A wreck switches its health off; it stays in the scene for a while.
        var down = run.Host.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<HealthController>())
            .Count(h => h != null && h.doOnce && !h.name.Contains("Player"));
        // There may be more wrecks than counted kills, but not fewer: an enemy counted twice would
        // push the total past the wrecks.
        Assert.True(down >= Tracker.stats.enemiesShot, $"{Tracker.stats.enemiesShot} counted, {down} wrecks");
        int counted = Tracker.stats.enemiesShot;
        run.Step(30);
        Assert.True(Tracker.stats.enemiesShot >= counted);
        Assert.True(Stored(run, "enemiesShot").GetInt32() >= 2);
    }

    /// <summary>
    /// The cases are JSON cut off before its closing brace, a negative total, text where a number
    /// belongs, and a root that is a string and not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"missionsFlown\": 3")]
    [InlineData("{\"missionsFlown\": -3, \"missionsCompleted\": 0, \"landings\": 0, \"aircraftLanded\": 0, \"enemiesShot\": 0, \"coinsEarned\": 0, \"secondsPlayed\": 0}")]
    [InlineData("{\"missionsFlown\": \"many\"}")]
    [InlineData("\"stats\"")]
    public void A_damaged_stats_file_is_kept_aside_with_one_line_and_counting_starts_afresh(string damaged)
    {
        using var run = new HeadlessRunner(GameScenes.Create());
        // Written before the scene loads, so the tracker meets the damaged file when it starts.
        File.WriteAllText(Path.Combine(run.DataDir, GameStats.FileName), damaged);
        run.Load("MainMenu").Step(2);
        Assert.Equal(0, Tracker.stats.missionsFlown);
        var aside = Directory.GetFiles(run.DataDir, GameStats.FileName + ".damaged-*");
        // Assert.Single hands back the one match, so this also proves that exactly one copy was
        // put aside, with its content unchanged.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(aside)));
        Assert.Single(run.LogLines, l => l.Contains(GameStats.FileName + " is damaged"));
        // Coins are counted from the rise in stored money, so going to 50 must show as 50 earned.
        // It also proves that the fresh file is written again.
        PersistentStore.SetInt(StoreKeys.Money, 50);
        run.Step(2);
        Assert.Equal(50, Stored(run, "coinsEarned").GetInt32());
    }

    [Fact]
    public void The_stats_screen_opens_from_the_menu_with_the_stored_totals_and_escape_closes_it()
    {
        using var run = new HeadlessRunner(GameScenes.Create());
        File.WriteAllText(Path.Combine(run.DataDir, GameStats.FileName),
            "{\"version\": 1, \"missionsFlown\": 42, \"missionsCompleted\": 37, \"landings\": 12, \"aircraftLanded\": 88, \"enemiesShot\": 1234, \"coinsEarned\": 15600, \"secondsPlayed\": 7530}");
        PersistentStore.SetInt(StoreKeys.Ads, 1);
        // Screens slide in, so the menu gets time to come to rest before the button's place is
        // read for the click.
        run.Load("MainMenu").StepSeconds(2.3, 1.0 / 30.0);
        // Takes only an active object of that name, and throws if there is none or more than one.
        var button = run.Host.Objects.Single(o => o.name == "Stats" && o.activeInHierarchy).GetComponent<Button>()!;
        var at = button.rect!.ScreenRect.center;
        run.ClickTopLeft(at.X, at.Y).Step(2);
        var panel = SceneObject.FindObjectOfType<StatsPanel>()!;
        Assert.True(panel.sceneObject.activeSelf);
        // The order is that of the panel's rows. 7530 s is 2 h and 330 s, so it reads 2 h 05 min
        // with the last 30 s dropped.
        Assert.Equal(new[] { "42", "37", "12", "88", "1,234", "15,600", "2 h 05 min" }, panel.values.Select(v => v.text));
        run.Back().Step(2);
        Assert.False(panel.sceneObject.activeSelf);
        Assert.Equal("MainMenu", Scenes.Active.name);
    }

    /// <summary>
    /// Seconds show only below a minute and are dropped, not rounded, above it: 3599 gives 59 min.
    /// Hours do not roll over into days, and minutes get two digits beside them: 90061 s is 25 h
    /// and 61 s, so 25 h 01 min.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59, "59 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(3600, "1 h 00 min")]
    [InlineData(90061, "25 h 01 min")]
    public void Time_played_reads_in_hours_and_minutes(int seconds, string shown) => Assert.Equal(shown, GameStats.Duration(seconds));
}
