using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>
/// Keeps the whole play area in view in any window shape: a window narrower than the field widens
/// the camera's field of view, so no aircraft flies out of sight before the boundary turns it.
/// </summary>
public sealed class LandingViewFit : Behaviour
{
    public Camera? view;

    /// <summary>The field of view of a wide window.</summary>
    public float baseFieldOfView = LandingField.CameraFieldOfView;

    /// <summary>Half the width that must stay in view, at the aircraft's height.</summary>
    public float halfWidth = LandingField.BoundaryMax.X + 2f;

    public override void LateUpdate()
    {
        if (view == null)
        {
            return;
        }
        float depth = view.transform.position.Y - LandingField.AircraftHeight;
        float aspect = MathF.Max(view.aspect, 0.1f);
        float need = 2f * MathF.Atan(halfWidth / (depth * aspect)) * 180f / MathF.PI;
        view.fieldOfView = MathF.Max(baseFieldOfView, need);
    }
}
