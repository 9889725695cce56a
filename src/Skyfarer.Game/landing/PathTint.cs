using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Shows which landing area an aircraft's path ends in: a halo under the aircraft and its path's
/// markers take that area's colour; a path that ends elsewhere stays white.
/// </summary>
[RunOrder(10)]
public sealed class PathTint : Behaviour
{
    public SceneObject? halo;
    public MeshRenderer? haloRenderer;
    public BoxCollider? runwayArea;
    public BoxCollider? heliArea;
    public Material? runwayMaterial;
    public Material? heliMaterial;
    public Material? markerMaterial;

    /// <summary>The area colour the path shows now, or null.</summary>
    public Material? tint { get; private set; }

    private Player? _self;
    private int _tintedMarkers;

    public override void Awake()
    {
        _self = GetComponent<Player>();
    }

    public override void Update()
    {
        if (_self == null)
        {
            return;
        }
        Material? want = null;
        var path = _self.wayPoints;
        if (path.Count > 0 && !_self.isLanding && SceneObject.Alive(path[^1]))
        {
            var end = path[^1].transform.position;
            want = Inside(runwayArea, end) ? runwayMaterial : Inside(heliArea, end) ? heliMaterial : null;
        }
        if (want != tint)
        {
            tint = want;
            _tintedMarkers = 0;
            if (halo != null)
            {
                halo.SetActive(want != null);
            }
            if (haloRenderer != null && want != null)
            {
                haloRenderer.sharedMaterial = want;
            }
        }
        // A new drawing starts with fewer markers; only markers not yet coloured are touched.
        if (_tintedMarkers > path.Count)
        {
            _tintedMarkers = 0;
        }
        var material = tint ?? markerMaterial;
        for (int i = _tintedMarkers; i < path.Count; i++)
        {
            var r = path[i].GetComponent<MeshRenderer>();
            if (r != null && material != null)
            {
                r.sharedMaterial = material;
            }
        }
        _tintedMarkers = path.Count;
    }

    // The trigger boxes are level with the ground: a footprint test in x and z is enough.
    private static bool Inside(BoxCollider? area, Vector3 p)
    {
        if (area == null || !area.sceneObject.activeInHierarchy)
        {
            return false;
        }
        var c = area.transform.position + area.center;
        var half = area.size * 0.5f;
        return MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Z - c.Z) <= half.Z;
    }
}
