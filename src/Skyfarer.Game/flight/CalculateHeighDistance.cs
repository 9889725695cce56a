using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The height readout: three times the selected plane's height above its starting height, on a gauge
/// and as feet; in levels with a height target it asks to complete the mission once the gauge reaches it.
/// </summary>
public class CalculateHeighDistance : Behaviour
{
    public Transform? staticDistance;
    public Slider distanceSlider = null!;
    public TextLabel distanceText = null!;
    public float TargetValues;
    public bool isTargetValues;

    public override void Start()
    {
        staticDistance = new SceneObject("FixDistance").transform;
        Invoke(nameof(StartUP), 1f);
    }

    /// <summary>Places the reference point at the plane's height.</summary>
    public void StartUP()
    {
        var plane = SelectedPlane();
        if (staticDistance != null && plane != null)
        {
            staticDistance.position = plane.position;
        }
    }

    public override void Update()
    {
        var plane = SelectedPlane();
        if (!SceneObject.Alive(staticDistance) || plane == null)
        {
            return;
        }
        var p = plane.position;
        staticDistance!.position = new System.Numerics.Vector3(p.X, staticDistance.position.Y, p.Z);
        float d = System.Numerics.Vector3.Distance(p, staticDistance.position);
        distanceSlider.value = (int)d * 3;
        distanceText.SetNumber(d * 3f, "0000", " fts");
        if (isTargetValues)
        {
            Log.Info("HighValues " + TargetValues);
            if (distanceSlider.value >= TargetValues)
            {
                UIHandler.UI_Handler?.OnLevelComplete();
            }
        }
    }

    private static Transform? SelectedPlane() => GameplayHandler.instacne?.SelectedPlaneObject?.transform;
}
