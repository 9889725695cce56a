/*
 * Flies the helicopter that HelicopterRig assembles, through its on-screen buttons and the
 * keyboard, with real ground and gravity. Build lays the ground, creates the controls and fits the
 * rig, then steps until it has settled, so tests begin with it standing. Inputs are held across
 * many 0.02 s steps and the outcome is checked against ranges, since it comes from the physics
 * simulation. Checkpoint counters are static and shared with the game code.
 */
using System.Numerics;
using Skyfarer.Content;
using Skyfarer.Content.Planes;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public sealed class HelicopterRigTests : IDisposable
{
    private const double Step = 0.02;
    private readonly HeadlessRunner _run = new();
    private HelicopterController _heli = null!;
    private ControlPanel _panel = null!;

    /// <summary>
    /// Static counters survive from one test to the next, so they are cleared before each; the
    /// checkpoint test expects exactly 1.
    /// </summary>
    public HelicopterRigTests()
    {
        GameplayHandler.PickupCheckPoints = 0;
        GameplayHandler.TotalCheckPoints = 0;
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The extra setup joins the scene before the 20 settling steps, so whatever it places around
    /// the helicopter has already been touched when this returns.
    /// </summary>
    private void Build(Action? more = null)
    {
        _run.Build(() =>
        {
            var ground = new SceneObject("Ground") { tag = "Terrain" };
            ground.transform.position = new Vector3(0f, -1f, 0f);
            ground.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(400f, 2f, 400f)));
            var canvas = Canvas.Create();
            _panel = HelicopterRig.BuildControls(canvas.rect, null);
            // The controls are switched on explicitly, because a panel on an inactive object would
            // not poll its keys.
            _panel.sceneObject.SetActive(true);
            var heli = new SceneObject("Helicopter") { tag = "Player" };
            var rotor = new SceneObject("MainRotor", heli.transform);
            rotor.transform.localPosition = new Vector3(0f, 3f, 0f);
            _heli = HelicopterRig.Fit(heli, rotor.transform, null, _panel);
            more?.Invoke();
        });
        _run.Step(20, Step);
    }

    /// <summary>
    /// Turns a button's layout entry into screen coordinates on a 1280 by 720 view. Positions are
    /// taken from the anchored edge inward: a button 120 wide at -40 from the right edge has its
    /// centre at 1280 - 40 - 60 = 1180. Single fails the test if the name is missing or duplicated.
    /// </summary>
    private Vector2 ButtonCentre(string name)
    {
        var b = HelicopterRig.Buttons.Single(x => x.name == name);
        // Pointer input is bottom-left based; the layout's buttons are too, except the top row.
        var size = HelicopterRig.ButtonSize;
        float x = b.anchor.X == 0f ? b.position.X + size.X / 2 : 1280f + b.position.X - size.X / 2;
        float y = b.anchor.Y == 0f ? b.position.Y + size.Y / 2 : 720f + b.position.Y - size.Y / 2;
        return new Vector2(x, y);
    }

    [Fact]
    public void Holding_the_on_screen_up_button_spools_the_engine_and_lifts_off()
    {
        Build();
        Assert.True(_heli.IsOnGround);
        var up = ButtonCentre("SpeedUpButton");
        _run.PointerDown(up.X, up.Y);
        Assert.True(_run.StepUntil(() => _heli.transform.position.Y > 5f, 400, Step), $"height {_heli.transform.position.Y}, engine {_heli.EngineForce}");
        Assert.False(_heli.IsOnGround);
        Assert.True(_heli.EngineForce > 9.81f);
        // At 80 per unit of engine, the 9.81 needed for lift-off already means about 785.
        Assert.True(_heli.MainRotorController!.RotarSpeed > 700f);
        // The release reaches the button after this frame's physics steps.
        _run.PointerUp().Step(1, Step);
        float e = _heli.EngineForce;
        _run.Step(5, Step);
        // Letting go holds the engine where it is, so the value must match exactly rather than
        // sink.
        Assert.Equal(e, _heli.EngineForce);
    }

    [Fact]
    public void A_checkpoint_trigger_counts_once_and_solid_things_in_the_pickup_volume_do_not()
    {
        SceneObject checkpoint = null!, wall = null!;
        Build(() =>
        {
            checkpoint = new SceneObject("Checkpoint") { tag = "checkpoint" };
            checkpoint.transform.position = new Vector3(0f, 1.5f, 0f);
            checkpoint.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(3f, 3f, 3f)) { isTrigger = true });
            wall = new SceneObject("Wall");
            wall.transform.position = new Vector3(4f, 2f, 0f);
            wall.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(1f, 4f, 10f)));
        });
        // The body and the pickup volume both overlap the checkpoint; the wall only the pickup volume.
        Assert.Equal(1, GameplayHandler.PickupCheckPoints);
        Assert.False(checkpoint.activeSelf);
        Assert.True(wall.activeSelf);
        // Two colliders of the helicopter overlap the trigger, so a second log line would reveal a
        // double pickup even if the counter were right.
        Assert.Equal(1, _run.LogLines.Count(l => l == "Checkpoint Pickup"));
    }

    [Fact]
    public void With_the_keyboard_it_climbs_flies_forward_and_turns_under_control()
    {
        Build();
        var h = _heli;
        // Climb to about 30 and hover there with Space and C.
        void Hold(float altitude)
        {
            float y = h.transform.position.Y;
            float vy = h.HelicopterModel!.velocity.Y;
            bool up = y + vy * 1.5f < altitude && h.EngineForce < 16f;
            bool down = y + vy * 1.5f > altitude + 1f && h.EngineForce > 5f;
            if (up)
            {
                _run.KeyDown(Key.Space);
            }
            else
            {
                _run.KeyUp(Key.Space);
            }
            if (down)
            {
                _run.KeyDown(Key.C);
            }
            else
            {
                _run.KeyUp(Key.C);
            }
        }
        // Twelve seconds, enough to climb and settle within 6 of the target.
        for (int i = 0; i < 600; i++)
        {
            Hold(30f);
            _run.Step(1, Step);
        }
        Assert.InRange(h.transform.position.Y, 24f, 36f);

        // Full forward for 8 s: it gains speed along its heading and keeps its height roughly.
        var start = h.transform.position;
        _run.KeyDown(Key.W);
        for (int i = 0; i < 400; i++)
        {
            Hold(30f);
            _run.Step(1, Step);
        }
        var speed = h.HelicopterModel!.velocity;
        // The helicopter was built without rotation and has not been turned, so its heading is
        // still along Z.
        Assert.True(speed.Z > 12f, $"forward speed {speed}");
        Assert.True(h.transform.position.Z - start.Z > 80f);
        Assert.InRange(h.transform.position.Y, 15f, 45f);
        Assert.True(h.transform.eulerAngles.X is > 5f and < 30f, $"nose-down tilt {h.transform.eulerAngles}");

        // Turning right with E for 3 s (forward let go) swings the heading by a useful but not wild amount.
        float yaw0 = h.transform.eulerAngles.Y;
        _run.KeyUp(Key.W).KeyDown(Key.E);
        for (int i = 0; i < 150; i++)
        {
            Hold(30f);
            _run.Step(1, Step);
        }
        // DeltaAngle takes the short way round, so a heading passing 360 still counts properly:
        // from 350 to 30 is 40, not -320.
        float turned = Mathx.DeltaAngle(yaw0, h.transform.eulerAngles.Y);
        Assert.InRange(turned, 40f, 220f);
    }
}
