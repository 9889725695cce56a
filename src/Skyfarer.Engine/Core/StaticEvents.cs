using System.Reflection;

namespace Skyfarer.Engine;

/// <summary>
/// Counts the handlers hanging on static events (and other static delegate fields) of the given
/// assemblies. A scene's behaviour that subscribes to a process-wide event and never unsubscribes
/// keeps its whole scene alive; this finds such handlers once their behaviour is destroyed.
/// </summary>
public static class StaticEvents
{
    /// <summary>What hangs on the static delegates now.</summary>
    /// <param name="Total">Every handler.</param>
    /// <param name="OfDestroyed">Handlers whose target is a destroyed behaviour or scene object: leaks.</param>
    /// <param name="Where">"Type.field: count" of each leaking field.</param>
    public readonly record struct Census(int Total, int OfDestroyed, IReadOnlyList<string> Where);

    /// <summary>Takes the census over every type of <paramref name="assemblies"/>.</summary>
    public static Census Count(params Assembly[] assemblies)
    {
        int total = 0, destroyed = 0;
        var where = new List<string>();
        foreach (var asm in assemblies)
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!typeof(Delegate).IsAssignableFrom(field.FieldType) || field.IsLiteral)
                    {
                        continue;
                    }
                    if (field.GetValue(null) is not Delegate d)
                    {
                        continue;
                    }
                    int stale = 0;
                    foreach (var h in d.GetInvocationList())
                    {
                        total++;
                        if (h.Target is Component { IsDestroyed: true } or SceneObject { IsDestroyed: true })
                        {
                            stale++;
                        }
                    }
                    if (stale > 0)
                    {
                        destroyed += stale;
                        where.Add($"{type.Name}.{field.Name}: {stale}");
                    }
                }
            }
        }
        return new Census(total, destroyed, where);
    }
}
