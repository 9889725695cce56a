using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The root of an enemy path: collects its "wayPoint" markers, hides them, and goes away once no camera sees it.</summary>
public class getPathPoisition : Behaviour
{
    public List<Transform> wayPoints = new();

    public override void Start() => Collect(transform);

    private void Collect(Transform t)
    {
        if (t != transform && t.sceneObject.name.Contains("wayPoint", StringComparison.Ordinal))
        {
            wayPoints.Add(t);
            var r = t.sceneObject.GetComponent<Renderer>();
            if (r != null)
            {
                r.enabled = false;
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.sceneObject.activeSelf)
            {
                Collect(c);
            }
        }
    }

    public override void OnBecameInvisible()
    {
        Destroy(sceneObject);
        Log.Info("started on object " + name);
    }
}
