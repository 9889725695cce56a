/*
 * Tests ControlPanel, which polls its bound keys on each physics step and reports the held ones
 * through KeyPressed. BuildPanel creates the panel and records each report in _events, so a test
 * presses keys or the pointer, steps the runner and reads the latest entry. xUnit makes a new
 * instance per test, which keeps the runner and the recorded reports separate.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public sealed class HelicopterControlPanelTests : IDisposable
{
    private const double Step = 0.02; // one physics step per frame
    private readonly HeadlessRunner _run = new();
    private ControlPanel _panel = null!;
    private readonly List<PressedKeyCode[]> _events = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The extra setup runs in the same Build callback after the panel is made, so it can assign
    /// the panel's fields before the first step. Subscribing follows Build, and _events starts with
    /// the first stepped frame.
    /// </summary>
    private void BuildPanel(Action? more = null)
    {
        _run.Build(() =>
        {
            var o = new SceneObject("HelicopterControls") { tag = "helicopterController" };
            _panel = o.AddComponent<ControlPanel>();
            more?.Invoke();
        });
        _panel.KeyPressed += keys => _events.Add(keys);
    }

    [Fact]
    public void Held_keys_are_reported_in_panel_order_every_step_and_an_empty_step_still_raises()
    {
        BuildPanel();
        Assert.Equal(new[] { Key.Space, Key.C, Key.W, Key.S, Key.A, Key.D, Key.Q, Key.E }, _panel.keyCodes);

        _run.Step(1, Step);
        Assert.Single(_events);
        Assert.Empty(_events[0]);

        // Held in reverse order; the report follows the panel's order, not the order of pressing.
        _run.KeyDown(Key.E).KeyDown(Key.S).KeyDown(Key.Space).KeyDown(Key.M).Step(3, Step);
        // One report came from the empty step and three from these. M is held too but is not among
        // the polled keyCodes, so it must not appear.
        Assert.Equal(4, _events.Count);
        Assert.Equal(new[] { PressedKeyCode.SpeedUpPressed, PressedKeyCode.BackPressed, PressedKeyCode.TurnRightPressed }, _events[^1]);
    }

    [Fact]
    public void Rebinding_a_key_before_start_changes_what_is_polled()
    {
        _run.Build(() =>
        {
            var o = new SceneObject("HelicopterControls");
            _panel = o.AddComponent<ControlPanel>();
            _panel.SpeedUp = Key.UpArrow;
        });
        _panel.KeyPressed += keys => _events.Add(keys);
        // Space is the default for SpeedUp, so an empty report here shows that the new binding
        // replaced it rather than being added.
        _run.KeyDown(Key.Space).Step(1, Step);
        Assert.Empty(_events[^1]);
        _run.KeyDown(Key.UpArrow).Step(1, Step);
        Assert.Equal(new[] { PressedKeyCode.SpeedUpPressed }, _events[^1]);
    }

    [Fact]
    public void An_on_screen_button_holds_its_key_for_the_panel()
    {
        BuildPanel(() =>
        {
            var canvas = Canvas.Create();
            var r = UiRect.Create("SpeedUpButton", canvas.rect);
            r.Anchor(UiRect.TopLeft, new Vector2(100, -400), new Vector2(120, 120));
            r.sceneObject.AddComponent<VirtualButton>().key = Key.Space;
        });
        _run.Step(1, Step);
        // Top-left (160, 460) is the button's centre; pointer input has its origin bottom-left.
        _run.PointerDown(160, 720 - 460).Step(2, Step);
        Assert.Equal(new[] { PressedKeyCode.SpeedUpPressed }, _events[^1]);
        _run.PointerUp().Step(2, Step);
        Assert.Empty(_events[^1]);
    }

    [Fact]
    public void The_music_key_switches_the_music_on_and_never_off()
    {
        AudioSource music = null!;
        BuildPanel(() =>
        {
            music = new SceneObject("Music").AddComponent<AudioSource>();
            music.clip = new AudioClip("music", new float[4410]);
            music.loop = true;
            music.playOnAwake = false;
            // Silent at first, so the volume of 1 checked later must have been set by the key.
            music.volume = 0f;
            _panel.MusicSound = music;
        });
        _run.Step(2, Step);
        Assert.False(music.isPlaying);

        _run.KeyDown(Key.M).Step(1, Step);
        Assert.True(music.isPlaying);
        Assert.Equal(1f, music.volume);

        // A second press must not restart or stop it.
        _run.KeyUp(Key.M).Step(1, Step).KeyDown(Key.M).Step(3, Step);
        Assert.True(music.isPlaying);
        Assert.Equal(1f, music.volume);
    }
}
