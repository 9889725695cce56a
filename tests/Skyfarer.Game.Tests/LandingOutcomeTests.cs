/*
 * Plays landings, collisions and wall contacts in the real landing scene and checks the count, the
 * outcome and what is stored and logged. Each test opens its own LandingRun, puts aircraft where
 * something is about to happen or calls CompleteLevel directly, then steps time and reads the
 * GameManager. The outcome unfolds over about three seconds: a text comes first, then a panel
 * together with the payment and the unlock. Assertions therefore depend on how much time has been
 * stepped.
 */
using System.Numerics;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>Landings, collisions, the boundary, and the outcome routine with its reward, unlock and events.</summary>
public sealed class LandingOutcomeTests
{
    /// <summary>
    /// Left of the runway, on its centre line and at flying height; with a yaw of 90 an aircraft
    /// placed here faces +x and flies into the landing area unaided.
    /// </summary>
    private static readonly Vector3 BeforeRunway = new(-34f, LandingField.AircraftHeight, LandingField.RunwayCenter.Z);

    [Fact]
    public void An_airplane_in_the_landing_area_follows_the_landing_path_counts_one_landing_and_is_gone()
    {
        using var r = new LandingRun(1);
        var plane = r.gm.spawned.Single();
        LandingRun.Place(plane, BeforeRunway, 90f);
        var path = r.gm.landingPositions;
        // Holds the nearest approach to each landing position; starting at the largest float lets
        // the first frame replace it.
        var closest = path.Select(_ => float.MaxValue).ToArray();
        bool wasKinematic = false;
        // Ends as soon as the aircraft is hidden, or after 900 frames (15 s), so one that never
        // lands fails the assertion below instead of looping for ever.
        for (int frame = 0; frame < 60 * 15 && plane.sceneObject.activeSelf; frame++)
        {
            r.Run.Step(1, LandingRun.Dt);
            // Sampled on each frame because the state is passing: once the aircraft has landed it
            // is hidden and can no longer show it.
            wasKinematic |= plane.isLanding && plane.GetComponent<RigidBody>()!.isKinematic;
            for (int i = 0; i < path.Count; i++)
            {
                closest[i] = MathF.Min(closest[i], Vector3.Distance(plane.transform.position, path[i]));
            }
        }
        Assert.False(plane.sceneObject.activeSelf, "hidden once landed");
        Assert.True(wasKinematic);
        Assert.All(closest, d => Assert.True(d < Player.ReachDistance, $"passed a landing position {d} m off"));
        Assert.Equal(1, r.gm.landCount);
        Assert.Equal("1", r.gm.landContText!.text);
        Assert.False(r.gm.isLevelCompleted, "one landing of three does not win");
    }

    [Fact]
    public void A_helicopter_lands_on_the_pad_and_on_the_demonstration_level_takes_the_pad_away()
    {
        using var r = new LandingRun(0);
        var heli = r.gm.demoPlayers[1];
        Assert.True(r.gm.heliLandingArea!.activeSelf);
        // Drawn onto the pad: it flies there, drops onto it, and the level's first landing is counted.
        r.Drag(heli.transform.position, new[] { LandingField.HelipadCenter + new Vector3(-12f, 0f, 0f), LandingField.HelipadCenter });
        r.StepSeconds(12);
        Assert.False(heli.sceneObject.activeSelf);
        Assert.Equal(1, r.gm.landCount);
        Assert.False(r.gm.heliLandingArea.activeSelf);
        // One landing against a target of two, so the level is still running when the pad
        // disappears.
        Assert.Contains("........VelkLands1target2", r.Run.LogLines);
    }

    [Fact]
    public void The_landing_that_reaches_the_target_wins_the_level()
    {
        using var r = new LandingRun(1);
        var plane = r.gm.spawned.Single();
        // Starts one short of the target: with a target of 3 the count is set to 2, and this
        // single landing makes it 3.
        r.gm.landCount = r.gm.targetlands - 1;
        LandingRun.Place(plane, BeforeRunway, 90f);
        r.StepSeconds(14);
        Assert.True(r.gm.isLevelCompleted);
        Assert.Contains("........Velk222222222Lands3target3", r.Run.LogLines);
        Assert.False(r.gm.spawnedPlanesParent!.activeSelf);
        // The flight takes up part of the 14 seconds, so either stage of the outcome, text or
        // panel, may be showing by now.
        Assert.True(r.gm.completeText!.activeSelf || r.gm.completePanel!.activeSelf);
    }

    /// <summary>
    /// A win raises the stored number to level + 2, so winning level 2 turns 2 into 4, but a higher
    /// number stays: winning level 1 would give 3 and leaves 5. The event carries level + 1 after a
    /// win and the same level after a loss, because a win has already moved the current level on
    /// when the event is logged.
    /// </summary>
    public static TheoryData<int, bool, int, int, int, string> Outcomes => new()
    {
        // level, won, "Level_8" before, "Level_8" after, coins after, event
        { 0, true, 0, 2, 200, "Drag_Plane_Landing1_Completed" },
        { 2, true, 2, 4, 200, "Drag_Plane_Landing3_Completed" },
        { 3, true, 0, 5, 200, "Drag_Plane_Landing4_Completed" },
        // Never lowered.
        { 1, true, 5, 5, 200, "Drag_Plane_Landing2_Completed" },
        { 2, false, 2, 2, 0, "Drag_Plane_Landing2_Failed" },
        { 3, false, 0, 0, 0, "Drag_Plane_Landing3_Failed" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_outcome_pays_unlocks_and_logs_once_its_panel_shows(int level, bool won, int before, int after, int coins, string ev)
    {
        // The stored value is written after the scene has loaded but before its first step, so it
        // is in place when play begins.
        using var r = new LandingRun(level, beforeStart: () => PersistentStore.SetInt("Level_8", before));
        Assert.Equal("Drag_Plane_Landing" + level + "_Stared", r.Events().Single());
        r.gm.CompleteLevel(won);
        Assert.False(r.gm.spawnedPlanesParent!.activeSelf);
        // Just past one second the text is up and the music has stopped, but nothing has been paid
        // yet.
        r.StepSeconds(1.05);
        var text = won ? r.gm.completeText! : r.gm.failText!;
        var panel = won ? r.gm.completePanel! : r.gm.failPanel!;
        Assert.True(text.activeSelf);
        Assert.False(r.gm.gameBGM!.isPlaying);
        Assert.Equal(0, PersistentStore.GetInt("Money"));
        // At about three seconds the panel has replaced the text, and payment, unlock and event
        // have all happened.
        r.StepSeconds(2);
        Assert.False(text.activeSelf);
        Assert.True(panel.activeSelf);
        Assert.Equal(coins, PersistentStore.GetInt("Money"));
        Assert.Equal(after, PersistentStore.GetInt("Level_8"));
        Assert.Equal(won ? level + 1 : level, LevelHolder.CurrentLevels);
        Assert.Equal(ev, r.Events().Last());
    }

    [Theory]
    // Two aircraft colliding report twice; two landings in one frame report twice. The first decides.
    [InlineData(false, false, "Drag_Plane_Landing1_Failed", 0)]
    [InlineData(true, true, "Drag_Plane_Landing2_Completed", 200)]
    [InlineData(true, false, "Drag_Plane_Landing2_Completed", 200)]
    [InlineData(false, true, "Drag_Plane_Landing1_Failed", 0)]
    public void An_outcome_reported_twice_runs_once(bool first, bool second, string ev, int coins)
    {
        using var r = new LandingRun(1);
        r.gm.CompleteLevel(first);
        r.gm.CompleteLevel(second);
        r.StepSeconds(4);
        // The whole event list is compared, so an extra event from the second report would fail
        // here. Coins show the same: two wins pay 200, not 400, and move the level from 1 to 2,
        // not 3.
        Assert.Equal(new[] { "Drag_Plane_Landing1_Stared", ev }, r.Events());
        Assert.Equal(coins, PersistentStore.GetInt("Money"));
        Assert.Equal(first ? 2 : 1, LevelHolder.CurrentLevels);
        // Two booleans that differ mean that exactly one of the panels is showing.
        Assert.NotEqual(r.gm.completePanel!.activeSelf, r.gm.failPanel!.activeSelf);
    }

    [Fact]
    public void Two_aircraft_that_meet_lose_the_level_once_and_blow_up()
    {
        using var r = new LandingRun(1);
        // Called directly to bring in the second aircraft now; the test needs two in the spawned
        // list.
        r.gm.DelaySpawn();
        var a = r.gm.spawned[0];
        var b = r.gm.spawned[1];
        // The two face each other on one line, 12 units apart, so flying straight on makes them
        // meet.
        LandingRun.Place(a, new Vector3(0f, 3f, 12f), 90f);
        LandingRun.Place(b, new Vector3(12f, 3f, 12f), 270f);
        r.StepSeconds(2);
        Assert.True(r.gm.isLevelCompleted);
        // The first to hear of the collision ends the level, which hides every spawned aircraft at once.
        Assert.True(a.sceneObject.IsDestroyed || b.sceneObject.IsDestroyed, "the aircraft that reported it is destroyed");
        Assert.False(a.sceneObject.activeInHierarchy || b.sceneObject.activeInHierarchy);
        // The effect must be active in the hierarchy while the spawned aircraft are hidden, so it
        // cannot hang under the parent that was switched off.
        Assert.Contains(SceneObject.FindObjectsOfType<ParticleEffect>(), p => p.sceneObject.name.StartsWith("Explosion") && p.sceneObject.activeInHierarchy);
        r.StepSeconds(2.5);
        Assert.True(r.gm.failPanel!.activeSelf);
        Assert.Single(r.Events(), e => e.EndsWith("_Failed"));
        Assert.Equal(0, PersistentStore.GetInt("Money"));
        // A loss does not even create the unlock entry, which is stricter than reading back a
        // zero.
        Assert.False(PersistentStore.HasKey("Level_8"));
    }

    [Fact]
    public void The_boundary_turns_an_aircraft_about_and_one_on_a_path_turns_back_to_its_marker()
    {
        using var r = new LandingRun(1);
        var plane = r.gm.spawned.Single();
        LandingRun.Place(plane, new Vector3(44f, 3f, 0f), 90f);
        r.StepSeconds(1.5);
        // A dot product above 0.99 allows about 8 degrees of error around the reversed heading.
        Assert.True(Vector3.Dot(plane.transform.forward, -Vector3.UnitX) > 0.99f, $"heading {plane.transform.forward}");
        Assert.True(plane.transform.position.X < 48f);

        // A path drawn into the wall: the wall turns it about, the next frame turns it back to the marker.
        LandingRun.Place(plane, new Vector3(40f, 3f, 0f), 90f);
        // The aircraft has just been moved by hand; stepping first lets the scene catch up before
        // the drag has to hit it with its press.
        r.Run.Step(2, LandingRun.Dt);
        r.Drag(plane.transform.position, new[] { new Vector3(49f, 0f, 0f), new Vector3(49.5f, 0f, 0f) });
        Assert.True(plane.move);
        bool reversed = false;
        // Checked after every single frame, because the reversed heading gives way to the marker
        // again on the next one.
        for (int i = 0; i < 200 && !reversed; i++)
        {
            r.Run.Step(1, LandingRun.Dt);
            reversed = plane.transform.forward.X < -0.9f;
        }
        Assert.True(reversed, "the wall turned it about");
        r.Run.Step(1, LandingRun.Dt);
        // The path may have ended in the meantime, and then there is no current marker to compare
        // the heading with.
        if (plane.move)
        {
            var marker = plane.wayPoints[plane.currentWayPoint].transform.position;
            Assert.True(Vector3.Dot(plane.transform.forward, Vector3.Normalize(marker - plane.transform.position)) > 0.99f);
        }
    }
}
