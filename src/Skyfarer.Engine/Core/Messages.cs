/*
 * Delivers a named call to the live behaviours of a scene object through reflection. Send picks a
 * method for each behaviour by asking FindMethod for a one-parameter match, then a parameterless
 * one. FindMethod answers from a cache shared by all callers under a lock.
 */
using System.Reflection;

namespace Skyfarer.Engine;

/// <summary>Calls methods by name on an object's behaviours; lookups are cached per type.</summary>
internal static class Messages
{
    /// <summary>
    /// A null value records a failed search, so a type without the method is not scanned again.
    /// </summary>
    private static readonly Dictionary<(Type, string, int), MethodInfo?> _cache = new();
    private static readonly object?[] _noArgs = Array.Empty<object?>();

    internal static MethodInfo? FindMethod(Type type, string name, int argCount)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue((type, name, argCount), out var m))
            {
                return m;
            }
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            m = null;
            // Walks from the derived type up, one level at a time, so the most derived match wins
            // and private methods of base classes are found too.
            for (var t = type; t != null && m == null; t = t.BaseType)
            {
                foreach (var candidate in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (candidate.Name == name && candidate.GetParameters().Length == argCount && !candidate.ContainsGenericParameters)
                    {
                        m = candidate;
                        break;
                    }
                }
            }
            _cache[(type, name, argCount)] = m;
            return m;
        }
    }

    internal static void Send(SceneObject obj, string name, object? arg)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        // Iterates over a copy, because an invoked method may change the component list.
        foreach (var c in obj._components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed)
            {
                continue;
            }
            var type = b.GetType();
            MethodInfo? m = null;
            object?[] args = _noArgs;
            if (arg != null)
            {
                m = FindMethod(type, name, 1);
                if (m != null && m.GetParameters()[0].ParameterType.IsInstanceOfType(arg))
                {
                    args = new[] { arg };
                }
                else
                {
                    m = null;
                }
            }
            // Reached with null when arg is null or doesn't fit: sending "Hit" with a string to
            // Hit(int) falls back to Hit().
            m ??= FindMethod(type, name, 0);
            if (m == null)
            {
                continue;
            }
            try
            {
                m.Invoke(b, args);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the method threw, so the inner exception is logged and the
                // remaining behaviours still get the call.
                Log.Error($"'{obj.name}': {type.Name}.{name} threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
            }
        }
    }
}
