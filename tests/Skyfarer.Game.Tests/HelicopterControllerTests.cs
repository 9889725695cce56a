/*
 * Tests HelicopterController together with its key panel, rotors and engine sound.
 * HeliFixture.Build wires the parts and must be called inside a runner's Build callback; Airborne
 * wraps that for tests that need a helicopter in free air without gravity. Tests then set
 * EngineForce, hMove or IsOnGround directly, or hold keys, and step at 0.02 s so that one frame is
 * one physics step. Expected values are therefore step counts times a fixed change per step.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>A helicopter with its key panel, rotors and engine sound; optionally standing on a ground slab.</summary>
public sealed class HeliFixture
{
    public HelicopterController heli = null!;
    public RigidBody body = null!;
    public ControlPanel panel = null!;
    public HeliRotorController main = null!;
    public HeliRotorController tail = null!;
    public AudioSource sound = null!;

    /// <summary>
    /// The controller gets its body, sound and rotors here but not its panel, which it finds by the
    /// helicopterController tag; changing that tag would leave it without input.
    /// </summary>
    public static HeliFixture Build(Vector3 position, bool gravity = true, bool ground = false)
    {
        var rig = new HeliFixture();
        if (ground)
        {
            var g = new SceneObject("Ground") { tag = "Terrain" };
            // Centred at -1 and 2 high, the slab has its top at height 0.
            g.transform.position = new Vector3(0f, -1f, 0f);
            g.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(200f, 2f, 200f)));
        }
        var panelObj = new SceneObject("HelicopterControls") { tag = "helicopterController" };
        rig.panel = panelObj.AddComponent<ControlPanel>();

        var o = new SceneObject("Helicopter") { tag = "Player" };
        o.transform.position = position;
        rig.body = o.AddComponent<RigidBody>();
        rig.body.mass = 1f;
        rig.body.useGravity = gravity;
        // The box is 2 high around a centre at 1, so its underside is at the object's origin and
        // transform.position.Y reads as height above the ground.
        o.AddComponent(new BoxCollider(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 5f)));
        rig.sound = o.AddComponent<AudioSource>();
        rig.main = new SceneObject("MainRotor", o.transform).AddComponent<HeliRotorController>();
        rig.main.RotateAxis = HeliRotorController.Axis.Y;
        rig.tail = new SceneObject("TailRotor", o.transform).AddComponent<HeliRotorController>();
        rig.tail.RotateAxis = HeliRotorController.Axis.X;
        rig.heli = o.AddComponent<HelicopterController>();
        rig.heli.HelicopterModel = rig.body;
        rig.heli.HelicopterSound = rig.sound;
        rig.heli.MainRotorController = rig.main;
        rig.heli.SubRotorController = rig.tail;
        return rig;
    }
}

public sealed class HelicopterControllerTests : IDisposable
{
    private const double Step = 0.02; // one physics step per frame
    private readonly HeadlessRunner _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// There is no ground to leave here, so IsOnGround is cleared by hand after the first step;
    /// while it is set, the direction and turn keys are ignored. Without gravity, vertical motion
    /// comes from the controller alone.
    /// </summary>
    private HeliFixture Airborne(Vector3? at = null)
    {
        HeliFixture rig = null!;
        _run.Build(() => rig = HeliFixture.Build(at ?? new Vector3(0f, 50f, 0f), gravity: false));
        _run.Step(1, Step);
        rig.heli.IsOnGround = false;
        return rig;
    }

    [Fact]
    public void Ten_steps_of_space_raise_the_engine_by_one_and_spin_the_rotors_with_it()
    {
        var rig = Airborne();
        // The panel finds itself by tag.
        Assert.Same(rig.panel, rig.heli.ControlPanel);
        // Each step with Space adds 0.1 to the engine. One unit of engine is worth 80 of main
        // rotor speed, 40 of tail rotor speed and 0.025 of pitch.
        _run.KeyDown(Key.Space).Step(10, Step);
        Assert.Equal(1.0f, rig.heli.EngineForce, 4);
        Assert.Equal(80f, rig.main.RotarSpeed, 2);
        Assert.Equal(40f, rig.tail.RotarSpeed, 2);
        Assert.Equal(0.025f, rig.sound.pitch, 4);
    }

    /// <summary>
    /// Force 50 would give a main speed of 4000, capped at 3000, a tail speed of 2000 and a pitch
    /// of 1.25, capped at 1.2. The tail reaches its own cap of 3000 at force 100. A negative force
    /// is stored as given, but the rotors and pitch stop at 0.
    /// </summary>
    [Theory]
    // engine force, main rotor, tail rotor, pitch
    [InlineData(50f, 3000f, 2000f, 1.2f)]
    [InlineData(100f, 3000f, 3000f, 1.2f)]
    [InlineData(20f, 1600f, 800f, 0.5f)]
    [InlineData(-3f, 0f, 0f, 0f)]
    public void Engine_force_drives_the_rotors_and_pitch_up_to_their_caps(float force, float mainSpeed, float tailSpeed, float pitch)
    {
        var rig = Airborne();
        rig.heli.EngineForce = force;
        // No step runs in between: assigning EngineForce updates rotors and sound at once.
        Assert.Equal(force, rig.heli.EngineForce);
        Assert.Equal(mainSpeed, rig.main.RotarSpeed, 2);
        Assert.Equal(tailSpeed, rig.tail.RotarSpeed, 2);
        Assert.Equal(pitch, rig.sound.pitch, 4);
    }

    [Fact]
    public void C_never_takes_the_engine_below_zero()
    {
        var rig = Airborne();
        // Less than one step of C takes off, so the result has to be clamped. The setter itself
        // accepts negative values, which puts the limit in the key handling.
        rig.heli.EngineForce = 0.05f;
        _run.KeyDown(Key.C).Step(1, Step);
        Assert.Equal(0f, rig.heli.EngineForce);
        _run.Step(5, Step);
        Assert.Equal(0f, rig.heli.EngineForce);
        Assert.Equal(0f, rig.main.RotarSpeed);
    }

    [Theory]
    // Both keys of a pair held: the later one in the panel's order wins for that step.
    [InlineData(Key.W, Key.S, 0f, -0.02f)]
    [InlineData(Key.A, Key.D, 0.02f, 0f)]
    public void The_later_key_of_an_opposing_pair_wins(Key first, Key second, float x, float y)
    {
        var rig = Airborne();
        // Input starts centred and a key moves it by 0.02 per step. Adding both keys would cancel
        // to 0, so the sign shows which one won.
        _run.KeyDown(first).KeyDown(second).Step(1, Step);
        Assert.Equal(x, rig.heli.hMove.X, 5);
        Assert.Equal(y, rig.heli.hMove.Y, 5);
    }

    [Fact]
    public void On_the_ground_direction_and_turn_keys_do_nothing_but_the_engine_works()
    {
        var rig = Airborne();
        rig.heli.IsOnGround = true;
        foreach (var k in new[] { Key.W, Key.D, Key.E, Key.Space })
        {
            _run.KeyDown(k);
        }
        // Twenty steps of 0.1 bring the engine to 2 while the other three keys leave no trace.
        _run.Step(20, Step);
        Assert.Equal(Vector2.Zero, rig.heli.hMove);
        Assert.Equal(0f, rig.body.angularVelocity.Y, 5);
        Assert.Equal(2f, rig.heli.EngineForce, 3);

        // Off the ground the same keys act: forward input builds, and the turn key yaws the body.
        rig.heli.IsOnGround = false;
        // The keys are still held, so 20 steps of 0.02 build 0.4 on each axis from zero.
        _run.Step(20, Step);
        Assert.Equal(0.4f, rig.heli.hMove.Y, 3);
        Assert.Equal(0.4f, rig.heli.hMove.X, 3);
        Assert.True(rig.body.angularVelocity.Y > 0.01f, $"yaw rate {rig.body.angularVelocity.Y}");
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, -0.5f)]
    public void Released_inputs_drift_back_to_centre_and_hover_there(float x, float y)
    {
        var rig = Airborne();
        rig.heli.hMove = new Vector2(x, y);
        _run.Step(10, Step);
        // One step length (0.02) per step toward 0.
        Assert.Equal(x * 0.6f, rig.heli.hMove.X, 4);
        Assert.Equal(y * 0.6f, rig.heli.hMove.Y, 4);
        // From 0.3, fifteen steps of 0.02 reach the centre. After that the value may still swing
        // by one step length to either side, which is the tolerance in the loop.
        _run.Step(15, Step);
        for (int i = 0; i < 20; i++)
        {
            _run.Step(1, Step);
            Assert.True(MathF.Abs(rig.heli.hMove.X) <= 0.02f + 1e-5f && MathF.Abs(rig.heli.hMove.Y) <= 0.02f + 1e-5f, $"step {i}: {rig.heli.hMove}");
        }
    }

    [Fact]
    public void Above_height_200_there_is_no_lift_and_a_nudge_down_each_step()
    {
        var rig = Airborne(new Vector3(0f, 205f, 0f));
        // Strong enough to climb, as the second half shows, so the drop of 0.1 per step up here
        // means the lift is cut off rather than too weak.
        rig.heli.EngineForce = 30f;
        float y0 = rig.heli.transform.position.Y;
        _run.Step(3, Step);
        Assert.Equal(y0 - 0.3f, rig.heli.transform.position.Y, 3);
        Assert.True(rig.body.velocity.Y <= 1e-4f, $"vertical speed {rig.body.velocity.Y}");

        // Just below the ceiling the same engine lifts.
        rig.body.transform.position = new Vector3(0f, 190f, 0f);
        // Clears the speed left from above the ceiling, so what is measured next comes from the
        // lift alone.
        rig.body.velocity = Vector3.Zero;
        _run.Step(3, Step);
        Assert.True(rig.body.velocity.Y > 1f, $"vertical speed {rig.body.velocity.Y}");
    }

    [Fact]
    public void Standing_on_the_ground_it_spools_up_lifts_off_and_leaves_the_ground()
    {
        HeliFixture rig = null!;
        _run.Build(() => rig = HeliFixture.Build(new Vector3(0f, 0.05f, 0f), gravity: true, ground: true));
        // It starts slightly above the slab; these 0.6 s let it drop and settle so that contact
        // sets IsOnGround.
        _run.Step(30, Step);
        Assert.True(rig.heli.IsOnGround);
        Assert.InRange(rig.heli.transform.position.Y, -0.1f, 0.2f);

        // W is ignored while on the ground...
        _run.KeyDown(Key.W).KeyDown(Key.Space);
        // Sixty steps give an engine force of only about 6, below the 9.81 needed to lift a mass
        // of 1, so it is still standing when W is checked.
        _run.Step(60, Step);
        Assert.Equal(0f, rig.heli.hMove.Y);

        // ...and once lift beats gravity (engine above 9.81 after ~100 steps) it climbs away.
        Assert.True(_run.StepUntil(() => !rig.heli.IsOnGround && rig.heli.transform.position.Y > 2f, 200, Step));
        _run.Step(10, Step);
        Assert.True(rig.heli.hMove.Y > 0f);
    }

    /// <summary>
    /// Completion needs level 0, a height above 150 and as many checkpoints taken as the level has.
    /// A level with none counts as done with picking, so 0 of 0 passes.
    /// </summary>
    [Theory]
    // level, checkpoints in the level, checkpoints taken, height, completes
    [InlineData(0, 0, 0, 155f, true)]
    [InlineData(0, 0, 0, 145f, false)]
    [InlineData(0, 1, 0, 155f, false)]
    [InlineData(0, 1, 1, 155f, true)]
    [InlineData(1, 0, 0, 155f, false)]
    public void Climbing_above_150_completes_only_the_first_level_with_nothing_left_to_pick(int level, int total, int taken, float height, bool completes)
    {
        LevelHolder.CurrentSeason = 5;
        LevelHolder.CurrentLevels = level;
        HeliFixture rig = null!;
        UIHandler ui = null!;
        _run.Build(() =>
        {
            ui = new SceneObject("UI").AddComponent<UIHandler>();
            rig = HeliFixture.Build(new Vector3(0f, height, 0f), gravity: false);
        });
        // These counters are static and outlive a test, so each case sets all three before the
        // first step, whatever ran earlier.
        GameplayHandler.CurrentLevels = level;
        GameplayHandler.TotalCheckPoints = total;
        GameplayHandler.PickupCheckPoints = taken;
        rig.heli.IsOnGround = false;
        _run.Step(10, Step);
        Assert.Equal(completes, ui.isLevelCompleted);
        if (completes)
        {
            // The completed flag is up within the first steps, but the stored reward is read only
            // after more time has run. Season 5 appears in the key as 6, and level 0 is stored as
            // 1.
            _run.StepSeconds(1.5, Step);
            Assert.Equal(200, _run.Store.GetInt("Money", 0));
            Assert.Equal(level + 1, _run.Store.GetInt("Level_6", 0));
        }
    }
}
