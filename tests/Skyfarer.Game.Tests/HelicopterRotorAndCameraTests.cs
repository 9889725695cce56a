/*
 * Builds small scenes in a HeadlessRunner, steps them by fixed amounts of time and checks the
 * transforms that a rotor controller and a follow camera leave behind. xUnit creates a new
 * instance of the test class for each case, so the runner field is never shared between cases, and
 * Dispose closes it afterwards. Vec3Comparer gives the vector assertions a tolerance, since the
 * angles and positions are float results built up over many steps.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public sealed class HelicopterRotorAndCameraTests : IDisposable
{
    private readonly HeadlessRunner _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    // axis, speed, seconds, expected local euler (start pose is (10, 20, 30))
    [InlineData(HeliRotorController.Axis.Y, 90f, 1.0, 10f, 90f, 30f)]
    [InlineData(HeliRotorController.Axis.X, 45f, 1.0, 45f, 20f, 30f)]
    [InlineData(HeliRotorController.Axis.Z, 400f, 1.0, 10f, 20f, 40f)] // 400 wraps to 40
    [InlineData(HeliRotorController.Axis.Y, -90f, 1.0, 10f, 270f, 30f)] // keeps its sign: -90 reads back as 270
    public void Rotor_spins_on_its_axis_and_keeps_the_other_two_angles(HeliRotorController.Axis axis, float speed, double seconds, float ex, float ey, float ez)
    {
        HeliRotorController rotor = null!;
        _run.Build(() =>
        {
            var o = new SceneObject("Rotor");
            o.transform.localEulerAngles = new Vector3(10f, 20f, 30f);
            rotor = o.AddComponent<HeliRotorController>();
            rotor.RotateAxis = axis;
        });
        // A step of zero seconds lets the component start and record its pose before any turning.
        // From then on the turned angle replaces the start angle on the chosen axis: Y at 90
        // degrees per second ends at 90, not at 20 + 90.
        _run.Step(1, 0.0);
        Assert.Equal(new Vector3(10f, 20f, 30f), rotor.OriginalRotate, new Vec3Comparer(1e-3f));
        rotor.RotarSpeed = speed;
        // 1.0 / 0.02 gives 50 steps; rounding keeps a quotient a hair under a whole number from
        // losing a step in the cast.
        _run.Step((int)Math.Round(seconds / 0.02), 0.02);
        if (speed < 0f)
        {
            Assert.True(rotor.rotateDegree < 0f);
        }
        Assert.Equal(new Vector3(ex, ey, ez), rotor.transform.localEulerAngles, new Vec3Comparer(0.05f));
    }

    [Fact]
    public void Follow_camera_eases_onto_the_target_and_takes_only_its_heading()
    {
        FollowTargetCamera cam = null!;
        SceneObject target = null!;
        _run.Build(() =>
        {
            target = new SceneObject("Heli");
            target.transform.position = new Vector3(10f, 0f, 0f);
            // Heading 90 (facing +x), nose 30 down, rolled 20: only the heading should be followed.
            target.transform.rotation = Mathx.Euler(30f, 90f, 20f);
            cam = new SceneObject("CameraRig").AddComponent<FollowTargetCamera>();
            cam.Target = target.transform;
        });
        _run.Step(1, 0.02);
        // 5 × 0.02 = a tenth of the way per step.
        Assert.Equal(1f, cam.transform.position.X, 3);
        // Each step leaves nine tenths of the gap, so after 300 steps the remaining 9 units have
        // shrunk far below the tolerance.
        _run.Step(300, 0.02);
        Assert.Equal(target.transform.position, cam.transform.position, new Vec3Comparer(1e-3f));
        // Heading 90 alone points forward along +x; a forward.Y of 0 shows that the 30 degrees of
        // nose-down were dropped.
        var fwd = cam.transform.forward;
        Assert.Equal(1f, fwd.X, 3);
        Assert.Equal(0f, fwd.Y, 3);
        Assert.Equal(0f, cam.transform.up.X, 3);

        // Pointing straight down leaves no heading: the camera keeps the one it has.
        target.transform.rotation = Mathx.Euler(90f, 0f, 0f);
        _run.Step(50, 0.02);
        Assert.Equal(1f, cam.transform.forward.X, 3);
        Assert.False(float.IsNaN(cam.transform.rotation.W));
    }
}

internal sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;

    public Vec3Comparer(float tolerance) => _tolerance = tolerance;

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearness cannot be hashed, so one
    /// constant serves for every vector.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
