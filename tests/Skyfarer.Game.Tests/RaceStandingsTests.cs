/*
 * These tests run the real mission scene through GameplayRun and check the race standings against
 * geometry worked out from the scene itself. Each test starts the same season and level, calls
 * BeginPlay, and only then looks up RaceStandings. The tests then fly by key presses or place the
 * plane and the opponent by hand, step the run, and compare the standings' numbers with the text
 * and marker in the HUD. Moved objects show up in the standings only after a step, so each
 * placement is followed by one.
 */
using System.Numerics;
using Skyfarer.Content.Hud;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The air race's standings and the opponent's marker, in the real mission scene.</summary>
public sealed class RaceStandingsTests
{
    /// <summary>
    /// One simulated frame at 60 per second, used where a single step is enough to refresh the
    /// standings.
    /// </summary>
    private const double Dt = 1.0 / 60.0;
    private const int Season = 0, Level = 7;

    private static Rect MarkerRect(GameplayRun run) =>
        MissionHudTests.Shown(run, RaceHud.MarkerName).GetComponent<UiRect>()!.ScreenRect;

    /// <summary>
    /// The borders count as inside, so a marker that touches an edge of the screen still passes.
    /// </summary>
    private static bool OnScreen(Rect r, int width, int height) =>
        r.xMin >= 0f && r.yMin >= 0f && r.xMax <= width && r.yMax <= height;

    [Fact]
    public void The_opponent_is_marked_on_screen_all_race_long_while_the_player_flies_off_course()
    {
        using var run = GameplayRun.Start(Season, Level, 0);
        MissionHudTests.BeginPlay(run);
        var standings = SceneObject.FindObjectOfType<RaceStandings>()!;
        // Take off and fly straight on, leaving the course: the opponent is soon out of view.
        var plan = new (double, Key, bool)[] { (0.5, Key.R, true), (0.55, Key.R, false), (8.5, Key.S, true), (8.8, Key.S, false), (16.5, Key.W, true), (16.75, Key.W, false) };
        // Seconds of the plan already played. Each PlayKeys call starts its own clock at zero, so
        // the plan's times have to be shifted by this amount.
        double flown = 0;
        bool pinnedOnce = false;
        foreach (double at in new[] { 10.0, 30.0, 60.0, 90.0 })
        {
            // Plays one leg of the flight. On the second leg flown is 10 and the leg lasts 20 s:
            // the press at 16.5 becomes 6.5, while the release at 8.8 becomes -1.2 and is dropped
            // as already played.
            run.PlayKeys(at - flown, null, plan.Select(p => (p.Item1 - flown, p.Item2, p.Item3)).Where(p => p.Item1 >= 0).ToArray());
            flown = at;
            Assert.False(UIHandler.UI_Handler!.isLevelCompleted, $"the race ended before {at} s");
            Assert.True(MissionHudTests.Shown(run, RaceHud.PanelName).activeInHierarchy);
            var r = MarkerRect(run);
            Assert.True(OnScreen(r, Screen.width, Screen.height), $"at {at} s the marker is at {r}");
            // The pin is sampled only at the four stops, and one pinned stop is enough. Without
            // this the on-screen checks could pass with the opponent in view throughout.
            pinnedOnce |= standings.markerPinned;
        }
        Assert.True(pinnedOnce, "the opponent never left the view, so the pinned marker was never tried");
    }

    [Fact]
    public void The_place_and_the_distance_to_the_finish_follow_what_each_racer_has_left()
    {
        using var run = GameplayRun.Start(Season, Level, 0);
        MissionHudTests.BeginPlay(run);
        run.StepSeconds(2);
        var standings = SceneObject.FindObjectOfType<RaceStandings>()!;
        var level = SceneObject.FindObjectOfType<GameplayHandler>()!.CurrentLevelData!.Levels.transform;
        // Rings are the level's direct children that have both the tag and the numbered name; the
        // trailing space in the prefix is what the number is later split on.
        var rings = Enumerable.Range(0, level.childCount).Select(level.GetChild)
            .Where(t => t.sceneObject.CompareTag("checkpoint") && t.sceneObject.name.StartsWith("Checkpoint ")).ToList();
        var plane = SceneObject.FindObjectOfType<GameplayHandler>()!.SelectedPlaneObject!;
        var place = MissionHudTests.Shown(run, "PlaceText").GetComponent<TextLabel>()!;
        var finish = MissionHudTests.Shown(run, "FinishText").GetComponent<TextLabel>()!;

        // On the runway with every ring ahead: the course through the rings, in their order.
        float course = 0f;
        var from = plane.transform.position;
        // Sorted by the parsed number, because sorting the names as text would put "Checkpoint 10"
        // before "Checkpoint 2" and give a wrong course length.
        foreach (var ring in rings.OrderBy(r => int.Parse(r.sceneObject.name.Split(' ')[1])))
        {
            course += Vector3.Distance(from, ring.position);
            from = ring.position;
        }
        Assert.Equal(course, standings.playerLeft, 1f);
        // A tie counts as first place for the player.
        Assert.Equal(standings.playerLeft <= standings.opponentLeft ? "1st" : "2nd", place.text);
        Assert.EndsWith(" km", finish.text);

        // All but the last ring taken, the plane beside it: first, a few hundred metres out.
        foreach (var ring in rings.Where(r => r.sceneObject.name != "Checkpoint " + rings.Count))
        {
            // An inactive ring counts as taken, so this leaves just the last one in the player's
            // remaining course.
            ring.sceneObject.SetActive(false);
        }
        var last = rings.Single(r => r.sceneObject.name.StartsWith("Checkpoint " + rings.Count));
        plane.transform.position = last.position + new Vector3(0f, 0f, 300f);
        run.Step(1, Dt);
        // Measured after the step, since the plane may have moved during that frame; the range
        // below allows for this drift around 300.
        float left = Vector3.Distance(plane.transform.position, last.position);
        Assert.InRange(left, 250f, 350f);
        Assert.Equal(left, standings.playerLeft, 0.5f);
        Assert.Equal(1, standings.place);
        Assert.Equal("1st", place.text);
        // The label rounds to the nearest ten metres: 304 gives 30.4, then 30, and reads "300 m".
        Assert.Equal($"{MathF.Round(left / 10f) * 10f:0} m", finish.text);

        // Every ring up again and the plane blown far off the course: the opponent leads.
        foreach (var ring in rings)
        {
            ring.sceneObject.SetActive(true);
        }
        // 6000 along two axes is roughly 8500 from the first ring, far more than the opponent's
        // lead needs to be.
        plane.transform.position = rings[0].position + new Vector3(-6000f, 0f, -6000f);
        run.Step(1, Dt);
        Assert.True(standings.opponentLeft < standings.playerLeft);
        Assert.Equal(2, standings.place);
        Assert.Equal("2nd", place.text);
        Assert.Equal("BEHIND BY", MissionHudTests.Shown(run, "GapRow").transform.Find("Caption")!.sceneObject.GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void The_marker_sits_over_the_opponent_in_view_and_pins_to_its_side_when_it_is_behind()
    {
        using var run = GameplayRun.Start(Season, Level, 0);
        MissionHudTests.BeginPlay(run);
        run.StepSeconds(1);
        var standings = SceneObject.FindObjectOfType<RaceStandings>()!;
        var chase = Camera.main!;
        var opp = standings.opponent!.transform;
        // Disabling the component keeps the opponent from flying itself away from where the test
        // puts it.
        standings.opponent.enabled = false;

        // Straight ahead of the chase camera.
        opp.position = chase.transform.position + chase.transform.forward * 200f;
        run.Step(1, Dt);
        Assert.False(standings.markerPinned);
        var at = chase.WorldToScreenPoint(opp.position);
        var r = MarkerRect(run);
        // The marker's rect counts Y from the opposite edge to WorldToScreenPoint, so it is
        // flipped before the two are compared.
        float x = r.center.X, y = Screen.height - r.center.Y;
        Assert.InRange(x - at.X, -2f, 2f);
        // The marker is centred on the opponent sideways but floats 10 to 80 pixels above it.
        Assert.InRange(y - at.Y, 10f, 80f);

        // Behind it and off to the right: pinned in the band clear of the readouts and the controls.
        opp.position = chase.transform.position - chase.transform.forward * 200f + chase.transform.right * 400f;
        run.Step(1, Dt);
        Assert.True(standings.markerPinned);
        r = MarkerRect(run);
        y = Screen.height - r.center.Y;
        // Pinned to the right half yet short of the edge: on a screen 1280 wide, the centre lies
        // between 640 and about 1190.
        Assert.InRange(r.center.X, Screen.width * 0.5f, Screen.width * 0.93f);
        Assert.InRange(y, Screen.height * 0.49f, Screen.height * 0.73f);
        Assert.Equal("arrow-right", MissionHudTests.Shown(run, RaceHud.MarkerName).GetComponent<UiImage>()!.sprite);
    }
}
