using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Frames a crash: once the failed camera comes on, it stands back along the crash path and above
/// the ground, looking at the wreck and its fire.
/// </summary>
public sealed class WreckCamera : Behaviour
{
    public float distance = 45f;
    public float height = 20f;
    private bool _framed;

    public override void OnEnable() => _framed = false;

    public override void LateUpdate()
    {
        var plane = GameplayHandler.instacne?.SelectedPlaneObject?.transform;
        if (plane == null)
        {
            return;
        }
        var wreck = plane.position;
        if (!_framed)
        {
            _framed = true;
            // The winged planes fly nose first along -z; behind the crash is along +z.
            var back = plane.forward with { Y = 0 };
            back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
            var at = wreck + back * distance + Vector3.UnitY * height;
            if (Physics.Raycast(at + Vector3.UnitY * 500f, -Vector3.UnitY, out var hit, 1000f, Physics.DefaultRaycastLayers, false))
            {
                at.Y = MathF.Max(at.Y, hit.point.Y + 12f);
            }
            transform.position = at;
        }
        transform.LookAt(wreck + Vector3.UnitY * 2f);
    }
}
