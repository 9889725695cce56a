/*
 * Checks how an on-screen pad is taken over by a finger, what vector it reports and what it draws.
 * Frame writes one frame of pointer and touches into the runner's input without stepping it, so a
 * test must call UpdateGamePad itself after each Frame. The touch decides whether a pad is steered
 * and by which finger, while the pointer gives the vector and the place of the thumb.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The on-screen pads, driven by touches set straight on the engine's input (1280×720 screen).</summary>
public sealed class FlightPadTests
{
    // The pitch/roll pad of a plane: corner (64, 468), side 216, centre (172, 576) in overlay pixels.
    private static MobileInput PitchPad() => new(0.05f, 0.65f, 0.3f, 0.5f, null, null);

    /// <summary>
    /// Takes positions in overlay pixels, counted down from the top, and turns them round with 720
    /// - y because the engine's input counts up from the bottom. BeginFrame comes first, so the
    /// pointer and touches set after it belong to the new frame.
    /// </summary>
    private static void Frame(HeadlessRunner run, Vector2 pointerTopLeft, params (int id, TouchPhase phase, float x, float y)[] touches)
    {
        var input = run.Host.Input;
        input.BeginFrame();
        input.SetPointer(new Vector2(pointerTopLeft.X, 720 - pointerTopLeft.Y));
        foreach (var t in touches)
        {
            input.AddTouch(new Touch(t.id, t.phase, new Vector2(t.x, 720 - t.y), Vector2.Zero));
        }
    }

    /// <summary>
    /// Half the side is 108 pixels. A pointer at x 280 is 108 from the centre, a full edge, and
    /// gives 1 times 0.5. At 226 it is 54 away and gives 0.25. The last row lies outside the pad
    /// and gives about 1.06 and -1.28, so nothing is clamped.
    /// </summary>
    public static TheoryData<float, float, float, float> Vectors => new()
    {
        // pointer in overlay pixels → vector (edges at ±1, times sensitivity 0.5, y down)
        { 172, 576, 0f, 0f },
        { 280, 576, 0.5f, 0f },
        { 64, 576, -0.5f, 0f },
        { 172, 468, 0f, -0.5f },
        { 226, 630, 0.25f, 0.25f },
        { 400, 300, (400 - 172) / 108f * 0.5f, (300 - 576) / 108f * 0.5f },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void A_steered_pad_reports_the_pointer_offset_scaled_to_its_edges_and_unclamped(float px, float py, float vx, float vy)
    {
        using var run = new HeadlessRunner();
        var pad = PitchPad();
        // A first frame with a new touch is needed to take the pad over; the vector is measured on
        // the frame after it.
        Frame(run, new Vector2(172, 576), (0, TouchPhase.Began, 172, 576));
        pad.UpdateGamePad();
        Assert.True(pad.isMovingGamepad);
        // The side is a share of the screen height, 0.3 of 720, and the corner uses width and
        // height in turn: 0.05 of 1280 is 64 and 0.65 of 720 is 468.
        Assert.Equal(216f, pad.actualGamePadSize, 3);
        Assert.Equal(64f, pad.actualGamePadPosition.X, 3);
        Assert.Equal(468f, pad.actualGamePadPosition.Y, 3);
        // Off the mobile platform the vector follows the pointer, wherever the steering touch is.
        Frame(run, new Vector2(px, py), (0, TouchPhase.Moved, 172, 576));
        pad.UpdateGamePad();
        var v = pad.GetGamepadVector();
        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
    }

    [Fact]
    public void An_idle_pad_reports_zero_and_a_touch_outside_it_does_not_take_it_over()
    {
        using var run = new HeadlessRunner();
        var pad = PitchPad();
        // The pointer lies on the pad's right edge, which would give 0.5 if the pad were steered.
        // Without a touch the result is zero.
        Frame(run, new Vector2(280, 576));
        pad.UpdateGamePad();
        Assert.False(pad.isMovingGamepad);
        Assert.Equal(Vector2.Zero, pad.GetGamepadVector());
        Frame(run, new Vector2(600, 100), (0, TouchPhase.Began, 600, 100));
        pad.UpdateGamePad();
        Assert.False(pad.isMovingGamepad);
    }

    [Fact]
    public void A_finger_sliding_out_of_the_square_stops_the_pad_in_that_frame()
    {
        using var run = new HeadlessRunner();
        var pad = PitchPad();
        Frame(run, new Vector2(200, 600), (0, TouchPhase.Began, 200, 600));
        pad.UpdateGamePad();
        // The right edge is at 64 + 216 = 280, so 279 is the last whole pixel inside and 281 is
        // outside.
        Frame(run, new Vector2(279, 600), (0, TouchPhase.Moved, 279, 600));
        pad.UpdateGamePad();
        Assert.True(pad.isMovingGamepad);
        Frame(run, new Vector2(281, 600), (0, TouchPhase.Moved, 281, 600));
        pad.UpdateGamePad();
        Assert.False(pad.isMovingGamepad);
        Assert.Equal(Vector2.Zero, pad.GetGamepadVector());
        // Sliding back in does not resume: only a new touch takes a pad over.
        Frame(run, new Vector2(200, 600), (0, TouchPhase.Moved, 200, 600));
        pad.UpdateGamePad();
        Assert.False(pad.isMovingGamepad);
    }

    [Fact]
    public void Two_fingers_each_steer_the_pad_they_landed_in_and_a_new_touch_takes_a_pad_over()
    {
        using var run = new HeadlessRunner();
        var pitch = PitchPad();
        var yaw = new MobileInput(0.5f, 0.8f, 0.25f, 0.5f, null, null); // corner (640, 576), side 180
        // Two fingers land in the same frame, one on each pad; the pitch finger is not the last touch.
        Frame(run, Vector2.Zero, (3, TouchPhase.Began, 100, 500), (5, TouchPhase.Began, 700, 650));
        pitch.UpdateGamePad();
        yaw.UpdateGamePad();
        Assert.Equal(3, pitch.fingerId);
        Assert.Equal(5, yaw.fingerId);
        // The pointer stays at the corner of the screen throughout, because only the ownership of
        // the pads is checked here and not their vectors.
        Frame(run, Vector2.Zero, (3, TouchPhase.Moved, 110, 500), (5, TouchPhase.Moved, 710, 650));
        pitch.UpdateGamePad();
        yaw.UpdateGamePad();
        Assert.True(pitch.isMovingGamepad);
        Assert.True(yaw.isMovingGamepad);
        // A third finger landing on the pitch pad takes it over.
        Frame(run, Vector2.Zero, (3, TouchPhase.Moved, 110, 500), (5, TouchPhase.Stationary, 710, 650), (7, TouchPhase.Began, 150, 600));
        pitch.UpdateGamePad();
        yaw.UpdateGamePad();
        Assert.Equal(7, pitch.fingerId);
        Assert.Equal(5, yaw.fingerId);
        // The finger that lost the pad no longer steers it once the new one leaves.
        Frame(run, Vector2.Zero, (3, TouchPhase.Moved, 110, 500), (7, TouchPhase.Ended, 900, 100));
        pitch.UpdateGamePad();
        // Finger 3 is still inside the square, but it is moving and not newly landed, so it does
        // not get the pad back.
        Assert.False(pitch.isMovingGamepad);
    }

    [Fact]
    public void The_pad_draws_its_square_and_the_thumb_under_the_pointer_while_steered()
    {
        using var run = new HeadlessRunner();
        var padTex = new Texture(2, 2, "pad");
        var thumbTex = new Texture(2, 2, "thumb");
        var pad = new MobileInput(0.05f, 0.65f, 0.3f, 0.5f, padTex, thumbTex);
        var overlay = new RecordingOverlay();
        Frame(run, new Vector2(100, 500));
        pad.UpdateGamePad();
        pad.DrawGamePad(overlay);
        // An untouched pad draws only its square, although the pointer is over it.
        Assert.Single(overlay.Commands);
        var square = overlay.Commands[0].rect;
        Assert.Equal(64f, square.x, 3);
        Assert.Equal(468f, square.y, 3);
        Assert.Equal(216f, square.width, 3);
        Assert.Equal(216f, square.height, 3);
        Frame(run, new Vector2(100, 500), (0, TouchPhase.Began, 100, 500));
        pad.UpdateGamePad();
        // The recording is emptied so that the count below covers the second drawing only.
        overlay.Clear();
        pad.DrawGamePad(overlay);
        Assert.Equal(2, overlay.Commands.Count);
        // The thumb comes second in the list, which puts it on top of the square.
        Assert.Same(thumbTex, overlay.Commands[1].texture);
        var thumb = overlay.Commands[1].rect;
        // The thumb is 0.3 of the pad's side, 64.8 pixels, and is centred on the pointer.
        Assert.Equal(216 * 0.3f, thumb.width, 3);
        Assert.Equal(100f, thumb.center.X, 3);
        Assert.Equal(500f, thumb.center.Y, 3);
    }
}
