/*
 * Starts real missions through GameplayRun and checks when the instruction card appears, what
 * dismisses it and what must stay hidden behind it. Tests wait for the card or the flight
 * controls, feed in keys, stick or pointer, step a few frames and look at the scene again.
 * FirstCamera, the instruction camera, is the sign of progress: while it is active play has not
 * begun, and starting play turns it off.
 */
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The mission's instruction card in the real scene: it never stands over a flight or a black screen.</summary>
public class BriefingCardTests
{
    private const double Dt = 1.0 / 60.0;

    private static SceneObject Card(GameplayRun run) =>
        run.Run.Host.Objects.Single(o => o.name == "InstructionScreen");

    /// <summary>
    /// Finds hidden objects too, so callers can ask whether the result is active. Destroyed ones
    /// are skipped, and Single throws if the name is missing or used twice.
    /// </summary>
    private static SceneObject Named(GameplayRun run, string name) =>
        run.Run.Host.Objects.Single(o => o.name == name && !o.IsDestroyed);

    /// <summary>
    /// Allows 120 frames, two seconds of game time, for the card to appear.
    /// </summary>
    private static void WaitForCard(GameplayRun run)
    {
        Assert.True(run.Run.StepUntil(() => Card(run).activeInHierarchy, 120, Dt), "the card never showed");
    }

    /// <summary>What a player does first: a key held for a few frames, the pad's stick, or a drag of the throttle lever.</summary>
    private static void Act(GameplayRun run, string what)
    {
        switch (what)
        {
            case "stick":
                run.Run.Host.Input.padConnected = true;
                run.Run.Host.Input.SetPadAxis(PadAxis.LeftY, 0.8f);
                run.Step(3, Dt);
                run.Run.Host.Input.SetPadAxis(PadAxis.LeftY, 0f);
                break;
            case "lever":
            {
                // ScreenRect counts y downwards and the pointer calls count it upwards, hence the
                // subtraction from the height. With a height of 720 and a track at y 100, 200
                // high, the press lands at 424, just above the track's lower end, and the drag
                // finishes at 616, just below its top.
                var track = Named(run, "ThrottleLever").transform.Find("Track")!.GetComponent<UiRect>()!.ScreenRect;
                float h = run.Run.Platform.Height;
                run.Run.PointerDown(track.center.X, h - (track.y + track.height - 4f)).Step(1, Dt);
                run.Run.PointerMove(track.center.X, h - (track.y + 4f)).Step(2, Dt);
                run.Run.PointerUp().Step(1, Dt);
                break;
            }
            default:
                // Apart from "Left", the text must be the exact name of a Key member, or
                // Enum.Parse throws.
                var key = Enum.Parse<Key>(what == "Left" ? "LeftArrow" : what);
                run.Run.KeyDown(key);
                run.Step(3, Dt);
                run.Run.KeyUp(key);
                break;
        }
        // One frame after the release, so the caller sees the scene once the whole input has been
        // handled.
        run.Step(1, Dt);
    }

    /// <summary>
    /// Plane 6 rows wait for the helicopter controls, the others for the flight controls. Enter
    /// appears with both kinds because it must work like PLAY without being a flight input.
    /// </summary>
    public static TheoryData<int, int, int, string> FirstInputs => new()
    {
        // season, level, plane, what the player does first
        { 0, 0, 0, "R" },
        { 0, 1, 0, "W" },
        { 0, 1, 0, "Left" },
        { 0, 1, 0, "Q" },
        { 2, 0, 2, "F" },
        { 0, 1, 0, "Enter" },
        { 0, 1, 0, "stick" },
        { 0, 0, 0, "lever" },
        { 5, 0, 6, "Space" },
        { 5, 1, 6, "C" },
        { 5, 1, 6, "Enter" },
    };

    [Theory]
    [MemberData(nameof(FirstInputs))]
    public void The_first_flight_input_or_Enter_does_what_PLAY_does(int season, int level, int plane, string first)
    {
        using var run = GameplayRun.Start(season, level, plane);
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
        WaitForCard(run);
        // Through the intro to the controls: the card waits for PLAY while nothing is pressed.
        var controls = plane == 6 ? "HelicopterControls" : "FlightControls";
        // Up to 1200 frames, or 20 seconds, for the intro to end. The further second after it
        // shows that the card does not leave by itself.
        Assert.True(run.Run.StepUntil(() => run.Run.Host.Objects.Any(o => o.name == controls && o.activeInHierarchy), 60 * 20, Dt));
        run.StepSeconds(1);
        Assert.True(Card(run).activeInHierarchy);
        Assert.True(gameplay.FirstCamera!.activeSelf, "play began");

        Act(run, first);
        Assert.False(Card(run).activeInHierarchy, $"{first} left the card up");
        // PLAY's own work: the instruction camera goes and the plane shows.
        Assert.False(gameplay.FirstCamera!.activeSelf);
        // The camera going off is only half of starting play; the chosen plane must be visible as
        // well.
        Assert.True(gameplay.SelectedPlaneObject!.activeSelf);
    }

    [Fact]
    public void A_key_pressed_during_the_intro_starts_the_mission_and_the_card_never_comes()
    {
        using var run = GameplayRun.Start(2, 0, 2);
        run.Step(5, Dt);
        run.Run.Tap(Key.R);
        run.Step(2, Dt);
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
        Assert.False(gameplay.FirstCamera!.activeSelf, "play did not begin");
        // Runs well past the two seconds in which the card otherwise appears, so a late showing
        // would be caught too.
        run.StepSeconds(10);
        Assert.False(Card(run).activeInHierarchy);
    }

    [Fact]
    public void The_card_shows_only_once_the_first_shot_has_faded_in()
    {
        using var run = GameplayRun.Start(0, 1, 0);
        // The fade counts as finished when its object is inactive or its alpha is below 0.1, so
        // the check below accepts either.
        var fade = Named(run, "ScreenFade").GetComponent<Panel>()!;
        run.Step(1, Dt);
        Assert.False(Card(run).activeInHierarchy);
        WaitForCard(run);
        // The world is in view behind it, with the level's own words on it.
        Assert.True(!fade.sceneObject.activeInHierarchy || fade.color.a < 0.1f, $"fade alpha {fade.color.a}");
        var body = Card(run).GetComponentsInChildren<TextLabel>().Single(l => l.sceneObject.name == "InstructionText");
        Assert.NotEqual("", body.text);
    }

    [Fact]
    public void Keys_on_the_pause_panel_do_not_start_the_mission_behind_it()
    {
        using var run = GameplayRun.Start(0, 1, 0);
        // No interstitial over the pause panel to close first.
        PersistentStore.SetInt(StoreKeys.Ads, 1);
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
        WaitForCard(run);
        run.Run.Back();
        run.Step(1, Dt);
        Assert.True(Named(run, "PausePanel").activeInHierarchy);
        // W is a flight input and Enter stands for PLAY; each would start the mission if the pause
        // panel were not open.
        run.Run.KeyDown(Key.W);
        run.Step(3, Dt);
        run.Run.KeyUp(Key.W);
        run.Run.Tap(Key.Enter);
        run.Step(2, Dt);
        Assert.True(gameplay.FirstCamera!.activeSelf, "play began");
        run.Run.Back();
        run.Step(1, Dt);
        Assert.False(Named(run, "PausePanel").activeInHierarchy);
        Assert.True(Card(run).activeInHierarchy);
        // The key that did nothing during the pause now starts play, which shows that the pause
        // held it back and that input was working.
        run.Run.Tap(Key.Enter);
        run.Step(2, Dt);
        Assert.False(gameplay.FirstCamera!.activeSelf, "play did not begin");
        Assert.False(Card(run).activeInHierarchy);
    }

    [Fact]
    public void The_ring_marker_stays_off_the_card_and_comes_with_play()
    {
        using var run = GameplayRun.Start(0, 1, 0);
        Assert.True(run.Run.StepUntil(() => Named(run, "FlightControls").activeInHierarchy, 60 * 20, Dt));
        // Gives the marker a full second with the controls up to appear wrongly behind the card.
        run.StepSeconds(1);
        var marker = Named(run, "TargetMarker");
        Assert.True(Card(run).activeInHierarchy);
        Assert.False(marker.activeInHierarchy);
        run.Run.Tap(Key.R);
        run.Step(3, Dt);
        Assert.True(marker.activeInHierarchy);
    }

    [Fact]
    public void The_throttle_hint_goes_once_the_throttle_is_pushed_and_the_take_off_hint_follows_at_speed()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        Assert.True(run.Run.StepUntil(() => Named(run, "FlightControls").activeInHierarchy, 60 * 20, Dt));
        var throttleHint = Named(run, "HintThrottle");
        var takeOffHint = Named(run, "HintTakeOff");
        Assert.True(throttleHint.activeInHierarchy);
        // A single tap both starts play and pushes the throttle, so the hint has to go without a
        // second press.
        run.Run.Tap(Key.R);
        run.Step(3, Dt);
        var plane = SceneObject.FindObjectOfType<GameplayHandler>()!.SelectedPlaneObject!.GetComponent<EasyAirplaneControls>()!;
        // Below 30 the take-off hint must still be hidden. This confirms the plane is under that
        // speed, so the check on that hint means something.
        Assert.True(plane.currentSpeed < 30f);
        Assert.False(throttleHint.activeInHierarchy, "the throttle hint stayed up after the throttle was pushed");
        Assert.False(takeOffHint.activeInHierarchy);
        // No key is held here: the plane has to reach 30 on the throttle from the one tap, within
        // 1800 frames or 30 seconds.
        Assert.True(run.Run.StepUntil(() => plane.currentSpeed >= 30f, 60 * 30, Dt));
        // The wait ends on the frame the speed is reached; one more lets the hint respond to it.
        run.Step(1, Dt);
        Assert.True(takeOffHint.activeInHierarchy);
        Assert.False(throttleHint.activeInHierarchy);
    }
}
