using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;
using Skyfarer.Engine;
using Skyfarer.Testing;

namespace Skyfarer.Game.Tests;

/// <summary>The helicopter season in the real mission scene: its rig and its controls on the pad.</summary>
public class HelicopterMissionTests
{
    internal static SceneObject Heli() => SceneObject.FindObjectOfType<GameplayHandler>()!.Planes[PlaneCatalog.Helicopter];

    [Fact]
    public void On_the_pad_it_rests_nose_along_the_start_and_its_controls_appear_after_the_intro()
    {
        using var run = GameplayRun.Start(5, 1, 6);
        run.Step(2);
        var heli = Heli();
        var controller = heli.GetComponent<HelicopterController>()!;
        var def = LevelTable.Season(5)[1];
        Assert.NotNull(controller.HelicopterModel);
        Assert.NotNull(controller.MainRotorController);
        Assert.NotNull(controller.SubRotorController);
        var panel = controller.ControlPanel!;
        Assert.False(panel.sceneObject.activeInHierarchy, "the controls wait for the intro");
        run.StepSeconds(7);
        Assert.True(panel.sceneObject.activeInHierarchy);
        Assert.Equal("helicopterController", panel.sceneObject.tag);
        // Resting on the heliport: neither sinking through it nor bouncing; the thrust axis points along the start.
        Assert.True(controller.IsOnGround);
        Assert.InRange(heli.transform.position.Y - def.StartPoint.Y, 1.6f, 2.1f);
        Assert.True(Vector3.Dot(heli.transform.forward, Headings.ToDirection(def.StartHeading)) > 0.99f);
        // The model's nose faces the way the controller thrusts.
        var model = heli.transform.Find(PlaneBuilder.ModelName)!;
        Assert.True(Vector3.Dot(-model.forward, heli.transform.forward) > 0.99f);
        // The fixed-wing HUD is away and the follow camera sits behind the helicopter.
        var cam = Camera.main!;
        Assert.True(Vector3.Dot(Vector3.Normalize(heli.transform.position - cam.transform.position), cam.transform.forward) > 0.8f);
    }
}

/// <summary>The helicopter's ring-and-pad levels that no script flies, flown whole from the keyboard; the shares fly them side by side.</summary>
public abstract class HelicopterMissionFlights
{
    // Level 1 is a committed script, checked by its replay.
    public static TheoryData<int> Levels => new() { 2, 3 };

    private static SceneObject Heli() => HelicopterMissionTests.Heli();

    [Theory]
    [RowsOfShare(nameof(Levels))]
    public void Flown_from_the_keyboard_it_takes_every_ring_and_pad(int level)
    {
        using var run = GameplayRun.Start(5, level, 6);
        var def = LevelTable.Season(5)[level];
        run.StepSeconds(7);
        var heli = Heli();
        var pilot = new HelicopterPilot(run.Run, def, heli);
        for (int frame = 0; frame < 60 * 240 && !SeasonMissionTests.Finished() && pilot.Fly(); frame++)
        {
            run.Step(1);
        }
        int goals = def.checkpoints.Count + def.extras!.pads.Count;
        Assert.True(SeasonMissionTests.Finished(), $"took {GameplayHandler.PickupCheckPoints} of {goals}; at {heli.transform.position}");
        Assert.Equal(goals, GameplayHandler.TotalCheckPoints);
        SeasonMissionTests.AssertCompletedFirstTime(run, "Level_6", "Helicopter_Level_", level);
    }
}

[Share(0, 2)]
public sealed class HelicopterMissionFlights1 : HelicopterMissionFlights
{
}

[Share(1, 2)]
public sealed class HelicopterMissionFlights2 : HelicopterMissionFlights
{
}

/// <summary>
/// Keyboard steering for the helicopter levels, worked out from the helicopter's state each frame:
/// every ring in turn, then every pad, cruising above the rooftops and settling onto each pad.
/// </summary>
internal sealed class HelicopterPilot
{
    private readonly HeadlessRunner _run;
    private readonly LevelDef _def;
    private readonly SceneObject _heli;
    private readonly HelicopterController _controller;
    private readonly List<(Vector3 position, bool pad)> _goals;
    private readonly HashSet<Key> _held = new();
    private int _goal;

    public HelicopterPilot(HeadlessRunner run, LevelDef def, SceneObject heli)
    {
        _run = run;
        _def = def;
        _heli = heli;
        _controller = heli.GetComponent<HelicopterController>()!;
        _goals = def.checkpoints.Select(c => (c.position, pad: false))
            .Concat(def.extras!.pads.Select(p => (p.position, pad: true))).ToList();
    }

    private void Hold(Key k, bool on)
    {
        if (on && _held.Add(k))
        {
            _run.KeyDown(k);
        }
        else if (!on && _held.Remove(k))
        {
            _run.KeyUp(k);
        }
    }

    /// <summary>Sets the keys for the coming frame; false once every ring and pad is taken.</summary>
    public bool Fly()
    {
        while (_goal < _goals.Count && GameplayHandler.PickupCheckPoints > _goal)
        {
            _goal++;
        }
        if (_goal >= _goals.Count)
        {
            return false;
        }
        var (target, pad) = _goals[_goal];
        var c = _controller;
        var p = _heli.transform.position;
        var v = c.HelicopterModel!.velocity;
        var flat = (target - p) with { Y = 0 };
        float dist = flat.Length();
        // Cruise above the rooftops, then come down onto a pad once over it.
        float cruise = pad ? MathF.Max(target.Y + 14f, 90f) : target.Y;
        float altitude = pad && dist < 6f ? target.Y : dist < 60f || !pad ? target.Y + (pad ? 14f : 0f) : cruise;
        float predicted = p.Y + v.Y * 1.5f;
        Hold(Key.Space, predicted < altitude && c.EngineForce < 15f);
        Hold(Key.C, predicted > altitude + 1f && c.EngineForce > 6f);
        float heading = Headings.FromDirection(_heli.transform.forward with { Y = 0 });
        float err = Mathx.DeltaAngle(heading, Headings.FromDirection(flat));
        bool airborne = p.Y > _def.StartPoint.Y + 4f;
        Hold(Key.E, airborne && err > 4f);
        Hold(Key.Q, airborne && err < -4f);
        float speed = new Vector2(v.X, v.Z).Length();
        Hold(Key.W, airborne && MathF.Abs(err) < 25f && dist > speed * 2.2f + 4f);
        return true;
    }
}
