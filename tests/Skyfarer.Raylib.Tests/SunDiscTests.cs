using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib.Tests;

/// <summary>
/// The sky is drawn without the sun's disc when no pixel of the view could show it, so the test
/// must never leave out a disc that reaches into a corner of the view.
/// </summary>
public sealed class SunDiscTests
{
    private static CameraView Looking(Vector3 forward, float fov = 60f)
        => new() { Rotation = Mathx.LookRotation(Vector3.Normalize(forward), Vector3.UnitY), Fov = fov };

    // A sun in the given direction from the eye (the scene keeps the direction its light travels).
    private static SceneLighting Sun(Vector3 towardsSun, float size = 3f)
        => new() { SunDirection = -Vector3.Normalize(towardsSun), SunSize = size };

    [Theory]
    // Straight ahead, just inside the top edge, inside the far corner only, past the corner by less
    // than the disc, and behind or well off to the side.
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 29f, true)]
    [InlineData(45f, 29f, true)]
    [InlineData(0f, 32f, true)]
    [InlineData(0f, 55f, false)]
    [InlineData(180f, 0f, false)]
    [InlineData(90f, 10f, false)]
    public void The_disc_counts_as_in_view_wherever_it_could_touch_a_pixel(float yaw, float pitch, bool expected)
    {
        var towards = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(yaw * Mathx.Deg2Rad, -pitch * Mathx.Deg2Rad, 0f));
        // 16:9 at 60 degrees tall: the corners lie 49.7 degrees off the middle.
        Assert.Equal(expected, SceneDrawer.SunDiscInView(Looking(Vector3.UnitZ), Sun(towards), 16f / 9f));
    }

    [Fact]
    public void A_sun_without_a_disc_is_never_in_view_and_a_turned_camera_takes_it_along()
    {
        Assert.False(SceneDrawer.SunDiscInView(Looking(Vector3.UnitZ), Sun(Vector3.UnitZ, 0f), 1f));
        var sun = Sun(new Vector3(1f, 0.2f, 0f));
        Assert.False(SceneDrawer.SunDiscInView(Looking(Vector3.UnitZ), sun, 1f));
        Assert.True(SceneDrawer.SunDiscInView(Looking(Vector3.UnitX), sun, 1f));
    }
}
