using Skyfarer.Engine;

namespace Skyfarer.Testing;

/// <summary>Finding a menu's widgets as a player sees them: active, by name, and under a named panel when that matters.</summary>
public static class Widgets
{
    /// <summary>The one visible widget of that name, under an active object of that name when given; throws when there is none or several.</summary>
    public static Selectable Visible(this HeadlessRunner run, string name, string? under = null)
    {
        var found = run.Host.Objects
            .Where(o => o.activeInHierarchy && o.name == name && (under == null || Ancestors(o).Any(a => a.name == under)))
            .Select(o => o.GetComponent<Selectable>())
            .Where(b => b != null)
            .ToList();
        if (found.Count != 1)
        {
            throw new InvalidOperationException($"expected one visible widget '{name}'{(under != null ? " under '" + under + "'" : "")}, found {found.Count}");
        }
        return found[0]!;
    }

    /// <summary>The objects above this one, nearest first.</summary>
    public static IEnumerable<SceneObject> Ancestors(SceneObject o)
    {
        for (var t = o.transform.parent; t != null; t = t.parent)
        {
            yield return t.sceneObject;
        }
    }
}
