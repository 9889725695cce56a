/*
 * Builds cameras in a headless run, steps it, and compares SceneLayer.Interval with the wait
 * expected between redraws of the 3D picture. Zero stands for a redraw on every frame, so it is
 * also the answer when the picture may not be kept. One test sets up bare cameras case by case;
 * the other loads the game's own scenes.
 */
using Skyfarer.Content.Scenes;
using Skyfarer.Engine;

namespace Skyfarer.Raylib.Tests;

/// <summary>
/// The window keeps a 3D picture between redraws only when every rendering camera allows it and the
/// first paints the whole window: otherwise a stale or half-painted view would show.
/// </summary>
public sealed class SceneLayerTests
{
    // Each camera: redraw interval, viewport covers the window, clear flags, enabled.
    public static TheoryData<string, (float interval, bool whole, CameraClearFlags clear, bool enabled)[], float> Cases => new()
    {
        { "no camera", [], 0f },
        { "one slow sky camera", [(0.05f, true, CameraClearFlags.Sky, true)], 0.05f },
        { "one solid-colour camera", [(0.05f, true, CameraClearFlags.SolidColor, true)], 0.05f },
        { "a camera that redraws every frame", [(0f, true, CameraClearFlags.Sky, true)], 0f },
        { "a second camera that redraws every frame", [(0.05f, true, CameraClearFlags.Sky, true), (0f, true, CameraClearFlags.Depth, true)], 0f },
        { "two slow cameras take the shorter wait", [(0.05f, true, CameraClearFlags.Sky, true), (0.02f, true, CameraClearFlags.Depth, true)], 0.02f },
        { "a first camera on part of the window", [(0.05f, false, CameraClearFlags.Sky, true)], 0f },
        { "a first camera that clears only depth", [(0.05f, true, CameraClearFlags.Depth, true)], 0f },
        { "a disabled camera does not count", [(0f, true, CameraClearFlags.Sky, false), (0.05f, true, CameraClearFlags.Sky, true)], 0.05f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_kept_picture_is_used_only_when_every_camera_allows_it(string what, (float interval, bool whole, CameraClearFlags clear, bool enabled)[] cameras, float expected)
    {
        using var run = new HeadlessRunner();
        run.Build(() =>
        {
            for (int i = 0; i < cameras.Length; i++)
            {
                var c = new SceneObject("Camera " + i).AddComponent<Camera>();
                c.redrawInterval = cameras[i].interval;
                c.rect = cameras[i].whole ? new Rect(0f, 0f, 1f, 1f) : new Rect(0f, 0f, 0.5f, 1f);
                c.clearFlags = cameras[i].clear;
                // Depth follows the array order, so the first entry of a case is the camera that
                // has to paint the whole window.
                c.depth = i;
                c.enabled = cameras[i].enabled;
            }
        });
        run.Step(1);
        // The case's description is the failure message, since the numbers alone would not tell
        // which rule broke.
        Assert.True(Math.Abs(expected - SceneLayer.Interval(run.Host)) < 1e-6f, what);
    }

    /// <summary>
    /// Both scenes load in one run, so the second half also shows that the menu's wait of 1/30 s
    /// does not linger once a scene that needs every frame replaces it.
    /// </summary>
    [Fact]
    public void The_showroom_is_redrawn_at_thirty_frames_a_second_and_a_flight_every_frame()
    {
        using var run = new HeadlessRunner(GameScenes.Create());
        run.Load("MainMenu");
        run.Step(2);
        Assert.Equal(1f / 30f, SceneLayer.Interval(run.Host), 5);
        run.Load("Showcase");
        run.Step(2);
        Assert.Equal(0f, SceneLayer.Interval(run.Host));
    }
}
