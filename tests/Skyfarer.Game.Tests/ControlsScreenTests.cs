/*
 * Drives the Controls screen the way a player would, through clicks, key taps and pad buttons, and
 * checks three things against each other: the live bindings, the text in the slots and the stored
 * settings file. The constructor loads the main menu and opens the screen, so each test begins
 * with it showing and no settings file written. Input helpers go through Step, which also runs the
 * settings sync; a frame stepped directly on the runner would change the game without giving the
 * file a chance to be saved.
 */
using Skyfarer.Testing;
using System.Text.Json.Nodes;
using Skyfarer.Content.Scenes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The Controls screen in the real main menu, driven by clicks, keys and a pad, with the settings file bound.</summary>
public sealed class ControlsScreenTests : IDisposable
{
    private const double Dt = 1.0 / 60.0;
    private readonly HeadlessRunner _run;
    private readonly string _path;
    private readonly SettingsSync _sync;

    /// <summary>
    /// The settings are applied before the menu loads, and the menu gets 2.5 simulated seconds plus
    /// any waiting ad events before the first click. The clicks rely on that order: the Controls
    /// button is inside the settings panel.
    /// </summary>
    public ControlsScreenTests()
    {
        _run = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), DebugLogs = true });
        _path = Path.Combine(_run.DataDir, "settings.json");
        _sync = new SettingsSync(GameSettings.Load(_path, _ => { }), _path, null);
        _sync.ApplyToEngine();
        _run.Load("MainMenu");
        _run.StepSeconds(2.5, 1.0 / 30.0);
        AdNetwork.WaitForEvents();
        Step();
        Click("Settings");
        Click("Controls");
        Assert.True(Screen.activeInHierarchy);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up afresh on each use. Inside this class the name hides the engine's Screen type.
    /// </summary>
    private SceneObject Screen => _run.Host.Objects.Single(o => o.name == "Controls Screen" && !o.IsDestroyed);

    private ControlsScreen Logic => Screen.GetComponent<ControlsScreen>()!;

    private static ControlBindings B => Controls.Bindings;

    /// <summary>
    /// The sync runs once after the whole batch of frames, not after each one.
    /// </summary>
    private void Step(int frames = 1)
    {
        _run.Step(frames, Dt);
        _sync.AfterFrame();
    }

    private Selectable Visible(string name, string? under = null) => _run.Visible(name, under);

    /// <summary>
    /// Clicks the centre of the widget's rectangle on screen; "under" picks the row when several
    /// rows have a widget of that name.
    /// </summary>
    private void Click(string name, string? under = null)
    {
        var r = Visible(name, under).rect!.ScreenRect;
        _run.ClickTopLeft(r.center.X, r.center.Y);
        Step();
    }

    private void Tap(Key key)
    {
        _run.Tap(key);
        Step();
    }

    /// <summary>
    /// Press and release each get a frame, so two calls with the same button count as two presses.
    /// </summary>
    private void Pad(PadButton b)
    {
        _run.PadDown(b);
        Step();
        _run.PadUp(b);
        Step();
    }

    /// <summary>
    /// The last label in the slot is the one that holds the binding's text.
    /// </summary>
    private string Shown(string row, string slot) => Visible(slot, row).sceneObject.GetComponentsInChildren<TextLabel>().Last().text;

    /// <summary>
    /// Throws if nothing has been saved yet, so call it only after a change and a Step.
    /// </summary>
    private JsonNode StoredBindings() => JsonNode.Parse(File.ReadAllText(_path))!["bindings"]!;

    [Fact]
    public void A_key_chosen_for_a_slot_binds_it_shows_on_the_screen_and_is_saved_by_name()
    {
        Click("Key", "pitchDown");
        Assert.Equal("press…", Shown("pitchDown", "Key"));
        Tap(Key.I);
        Click("Key", "pitchUp");
        Tap(Key.K);

        Assert.Equal((Key.I, Key.K), (B.Key(ControlAction.PitchDown), B.Key(ControlAction.PitchUp)));
        Assert.Equal(("I", "K"), (Shown("pitchDown", "Key"), Shown("pitchUp", "Key")));
        Assert.Null(Logic.Pending);
        var stored = StoredBindings();
        // The chosen key takes slot 0, and the list is stored whole with the untouched UpArrow in
        // slot 1.
        Assert.Equal("[\"I\",\"UpArrow\"]", stored["keyboard"]!["pitchDown"]!.ToJsonString());
        Assert.Null(stored["gamepad"]!["pitchUp"]);
        // The flight axis follows at once.
        Assert.Equal(new[] { Key.I, Key.UpArrow }, TouchControls.Axis("Vertical")!.positiveKeys);
    }

    [Fact]
    public void A_key_another_action_of_the_mode_has_asks_first_cancel_keeps_both_and_swap_trades_them()
    {
        Click("Key", "pitchUp");
        Tap(Key.Q);
        Assert.True(Visible("Swap").sceneObject.activeInHierarchy);
        // Other objects may also be called Message, so the ancestor decides which one is the
        // prompt's.
        var message = _run.Host.Objects.Single(o => o.name == "Message" && Widgets.Ancestors(o).Any(a => a.name == "Swap Prompt")).GetComponent<TextLabel>()!.text;
        Assert.Contains("Q is already Rudder left", message);
        Assert.Contains("gets S", message);
        Click("Cancel");
        Assert.Equal((Key.S, Key.Q), (B.Key(ControlAction.PitchUp), B.Key(ControlAction.RudderLeft)));
        Assert.False(File.Exists(_path), "a cancelled swap wrote the file");

        Click("Key", "pitchUp");
        Tap(Key.Q);
        Click("Swap");
        // The two actions trade keys: pitch up had S and rudder left had Q.
        Assert.Equal((Key.Q, Key.S), (B.Key(ControlAction.PitchUp), B.Key(ControlAction.RudderLeft)));
        Assert.Equal(("Q", "S"), (Shown("pitchUp", "Key"), Shown("rudderLeft", "Key")));
        Assert.Equal("[\"S\"]", StoredBindings()["keyboard"]!["rudderLeft"]!.ToJsonString());

        // W is the plane's and the fighter's: they never fly together, so no question.
        Click("Key", "fighterDown");
        // Q is pitch up's after the swap, yet fighter down takes it without a prompt, since the
        // two actions belong to different modes.
        Tap(Key.Q);
        Assert.Null(Logic.Pending);
        Assert.Equal(Key.Q, B.Key(ControlAction.FighterDown));
    }

    [Fact]
    public void Escape_cancels_a_wait_then_closes_the_screen_and_the_settings_panel_stays()
    {
        Click("Key", "brake");
        // The first Back only ends the wait for a key, the second closes the screen. Neither
        // changes a binding, so no file is written.
        _run.Back();
        Step();
        Assert.Null(Logic.Waiting);
        Assert.Equal(Key.B, B.Key(ControlAction.Brake));
        Assert.True(Screen.activeInHierarchy);
        _run.Back();
        Step();
        Assert.False(Screen.activeInHierarchy);
        Assert.True(_run.Host.Objects.Single(o => o.name == "Settings Panel").activeInHierarchy);
        Assert.False(File.Exists(_path));
    }

    [Fact]
    public void Reset_puts_back_one_devices_defaults_and_leaves_the_other()
    {
        // These changes bypass the screen; the Step below lets the screen and the file catch up
        // before the resets.
        B.SetKey(ControlAction.Fire, 0, Key.G);
        B.SetPad(ControlAction.Fire, PadInput.Of(PadButton.RightTrigger));
        B.SetPad(ControlAction.Brake, PadInput.Of(PadButton.North));
        Step();
        Click("Reset Keyboard");
        Assert.Equal(Key.X, B.Key(ControlAction.Fire));
        Assert.Equal(PadInput.Of(PadButton.RightTrigger), B.Pad(ControlAction.Fire));
        Assert.Equal("RT", Shown("fire", "Pad"));
        Click("Reset Gamepad");
        Assert.True(B.IsDefault);
        // Fire has no pad input by default, which the slot shows as a dash.
        Assert.Equal(("X", "—", "A"), (Shown("fire", "Key"), Shown("fire", "Pad"), Shown("brake", "Pad")));
        Assert.True(ControlBindings.FromJson(StoredBindings(), _ => { }).IsDefault);
    }

    [Fact]
    public void A_pad_alone_moves_the_focus_chooses_binds_a_stick_and_a_button_and_backs_out()
    {
        // Down twice from the first slot, right twice: pitch up's pad slot.
        Pad(PadButton.DpadDown);
        Pad(PadButton.DpadDown);
        Pad(PadButton.DpadRight);
        Pad(PadButton.DpadRight);
        Assert.Equal(Visible("Pad", "pitchUp"), UiSystem.Focused);
        Pad(PadButton.South);
        Assert.NotNull(Logic.Waiting);
        // A stick binds once pushed well over, the way it was pushed.
        _run.PadAxisTo(PadAxis.RightY, -0.9f);
        Step();
        // The stick is centred before the next press, so the push cannot count for the slot chosen
        // next.
        _run.PadAxisTo(PadAxis.RightY, 0f);
        Step();
        Assert.Equal(PadInput.Stick(PadAxis.RightY, false), B.Pad(ControlAction.PitchUp));
        Assert.Equal("R-stick down", Shown("pitchUp", "Pad"));

        // A button binds; the east button is pause / back's, so it asks, and the pad answers.
        Pad(PadButton.DpadDown);
        Pad(PadButton.South);
        Pad(PadButton.North);
        Assert.Equal(PadInput.Of(PadButton.North), B.Pad(ControlAction.RollLeft));
        // The focus is still on roll left's slot after the binding, so South starts a new wait
        // there.
        Pad(PadButton.South);
        Pad(PadButton.East);
        Assert.NotNull(Logic.Pending);
        Assert.Equal(Visible("Swap"), UiSystem.Focused);
        // The prompt opens with the focus on Swap; one step right and South choose Cancel, so
        // North stays bound.
        Pad(PadButton.DpadRight);
        Pad(PadButton.South);
        Assert.Null(Logic.Pending);
        Assert.Equal(PadInput.Of(PadButton.North), B.Pad(ControlAction.RollLeft));
        Assert.Equal(Visible("Pad", "rollLeft"), UiSystem.Focused);
        Assert.True(Screen.activeInHierarchy);
        // With no wait and no prompt open, East acts as back and closes the screen instead of
        // being bound.
        Pad(PadButton.East);
        Assert.False(Screen.activeInHierarchy);
    }
}
