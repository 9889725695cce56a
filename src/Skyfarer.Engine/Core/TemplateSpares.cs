using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// Copies of templates built ahead, hidden, while a scene loads, so that the frame which instantiates
/// one (a crash's explosion) only places and shows it. A spare is an ordinary object of its scene:
/// it goes with the scene, and a taken one is destroyed like any other copy.
/// Added once per engine by the first <see cref="Scene.Prebuild"/>.
/// </summary>
internal sealed class TemplateSpares : EngineSystem
{
    private readonly GameHost _host;
    private readonly Dictionary<Template, List<SceneObject>> _spares = new();

    private TemplateSpares(GameHost host) => _host = host;

    public static TemplateSpares Ensure(GameHost host) => host.GetSystem<TemplateSpares>() ?? host.AddSystem(new TemplateSpares(host));

    /// <summary>Builds hidden copies until <paramref name="count"/> wait for the template.</summary>
    public void Prebuild(Template template, int count)
    {
        if (!_spares.TryGetValue(template, out var list))
        {
            list = new List<SceneObject>(count);
            _spares[template] = list;
        }
        list.RemoveAll(static o => o.IsDestroyed || o.activeSelf || o.transform.parent != null);
        while (list.Count < count)
        {
            _host.Suspend();
            try
            {
                var root = template.Build();
                // Hidden before anything is placed: no Awake or OnEnable until it is taken.
                root.SetActive(false);
                root.name = template.name + "(Clone)";
                foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                {
                    c.PrepareSpare();
                }
                list.Add(root);
            }
            finally
            {
                _host.Resume();
            }
        }
    }

    /// <summary>Shows a waiting copy at the pose, as instantiating would have built it; false when none waits.</summary>
    public bool TryTake(Template template, Vector3? position, Quaternion? rotation, Transform? parent, out SceneObject taken)
    {
        taken = null!;
        if (!_spares.TryGetValue(template, out var list))
        {
            return false;
        }
        while (list.Count > 0)
        {
            var o = list[^1];
            list.RemoveAt(list.Count - 1);
            // Whatever touched a spare since it was built (shown, parented, destroyed) made it no spare.
            if (o.IsDestroyed || o.activeSelf || o.transform.parent != null)
            {
                continue;
            }
            _host.Suspend();
            try
            {
                if (parent != null)
                {
                    o.transform.SetParent(parent, false);
                }
                if (position.HasValue)
                {
                    o.transform.position = position.Value;
                }
                if (rotation.HasValue)
                {
                    o.transform.rotation = rotation.Value;
                }
                o.SetActive(true);
            }
            finally
            {
                _host.Resume();
            }
            taken = o;
            return true;
        }
        return false;
    }

    /// <summary>How many copies wait for the template.</summary>
    public int Waiting(Template template) =>
        _spares.TryGetValue(template, out var list) ? list.Count(static o => !o.IsDestroyed && !o.activeSelf && o.transform.parent == null) : 0;

    /// <inheritdoc/>
    public override void SceneUnloading() => _spares.Clear();
}
