using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// A named recipe that builds a fresh object hierarchy with its behaviours and fields set,
/// plus a default pose. Building never clones by reflection.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    /// <summary>Creates a template from a builder of its root object.</summary>
    public Template(string name, Func<SceneObject> build, Vector3 position = default, Quaternion? rotation = null)
    {
        this.name = name;
        _build = build;
        defaultPosition = position;
        defaultRotation = rotation ?? Quaternion.Identity;
    }

    /// <summary>The template's name; instances are called "name(Clone)".</summary>
    public string name { get; }

    /// <summary>Pose used when none is given.</summary>
    public Vector3 defaultPosition { get; }

    /// <inheritdoc cref="defaultPosition"/>
    public Quaternion defaultRotation { get; }

    internal SceneObject Build() => _build();
}

/// <summary>Creating objects from templates.</summary>
public static class Scene
{
    /// <summary>Builds a template at its default pose and activates it (Awake and OnEnable run at once).</summary>
    public static SceneObject Instantiate(Template template) => Instantiate(template, template.defaultPosition, template.defaultRotation, null);

    /// <summary>Builds a template under a parent, at its default local pose.</summary>
    public static SceneObject Instantiate(Template template, Transform parent) => Make(template, null, null, parent);

    /// <summary>Builds a template at a world pose, optionally under a parent, and activates it.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Make(template, position, rotation, parent);

    /// <summary>
    /// Builds hidden copies of a template now (while the scene loads) until <paramref name="count"/>
    /// wait, so that instantiating it later only places and shows one. The copies belong to the scene.
    /// </summary>
    public static void Prebuild(Template template, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        TemplateSpares.Ensure(GameHost.Require()).Prebuild(template, count);
    }

    /// <summary>How many prebuilt copies of the template wait to be instantiated.</summary>
    public static int Prebuilt(Template template) => GameHost.Require().GetSystem<TemplateSpares>()?.Waiting(template) ?? 0;

    private static SceneObject Make(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var host = GameHost.Require();
        var spares = host.GetSystem<TemplateSpares>();
        if (spares != null && spares.TryTake(template, position, rotation, parent, out var spare))
        {
            return spare;
        }
        return host.Instantiate(template, position, rotation, parent);
    }
}
