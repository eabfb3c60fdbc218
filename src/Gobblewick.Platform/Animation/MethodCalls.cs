/*
 * Finds and runs the methods that match a name and one optional constant argument. Call looks in a
 * per-instance cache of bound delegates and has Bind rebuild the entry when the target or its set
 * of components has changed. Bind asks MakeCall for a delegate per component, and MakeCall picks
 * the signature from the argument's runtime type and gets the method from Find. Find's reflection
 * results are shared by all instances, while the bound delegates belong to one instance.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Animation;

/// <summary>
/// Calls a method by name on every component of an object that has it, the way animation events
/// and timeline signals reach game code. Methods are looked up once per type and bound once per
/// component into delegates; a call never reflects.
/// </summary>
internal sealed class MethodCalls(bool publicOnly)
{
    /// <summary>
    /// The flag is part of the key because a public-only search and a full search can give
    /// different answers for the same type and name. Misses are stored as null, so they are not
    /// searched for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, Type?, bool), MethodInfo?> Lookup = new();

    private readonly Dictionary<(string Name, object? Argument), Bound> bound = [];

    /// <summary>Calls <paramref name="name"/> on the components of <paramref name="target"/>; false when none has it.</summary>
    public bool Call(SceneObject target, string name, object? argument, string what)
    {
        // Each name and argument pair keeps only its latest target, so calling another object with
        // the same pair replaces the entry.
        if (!bound.TryGetValue((name, argument), out var b) || !ReferenceEquals(b.Target, target) || b.Version != Version(target))
        {
            b = Bind(target, name, argument);
            bound[(name, argument)] = b;
        }

        var engine = target.Engine;
        // The loop runs over an array already built, so a called method that adds or removes
        // components cannot disturb it.
        foreach (var (component, call) in b.Calls)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            if (engine is null)
            {
                call();
            }
            else
            {
                engine.SafeCall(component, what, call);
            }
        }

        // Tells whether a method was bound, not whether it ran: a component skipped as destroyed
        // still counts.
        return b.Calls.Length > 0;
    }

    // Changes whenever components are added or removed, which is all a binding depends on.
    private static int Version(SceneObject o)
    {
        var hash = o.ComponentCount;
        for (var i = 0; i < o.ComponentCount; i++)
        {
            hash = (hash * 31) + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o.GetComponentAt(i));
        }

        return hash;
    }

    private Bound Bind(SceneObject target, string name, object? argument)
    {
        var calls = new List<(Component, Action)>();
        for (var i = 0; i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (MakeCall(c, name, argument) is { } call)
            {
                calls.Add((c, call));
            }
        }

        return new Bound(target, Version(target), [.. calls]);
    }

    private Action? MakeCall(Component c, string name, object? argument)
    {
        var type = c.GetType();
        switch (argument)
        {
            case null:
                return Find(type, name, null) is { } m0 ? m0.CreateDelegate<Action>(c) : null;
            case string s:
                return Find(type, name, typeof(string)) is { } ms ? Curry(ms.CreateDelegate<Action<string>>(c), s) : null;
            case bool flag:
                return Find(type, name, typeof(bool)) is { } mb ? Curry(mb.CreateDelegate<Action<bool>>(c), flag) : null;
            case float or int or double:
                var number = Convert.ToDouble(argument, System.Globalization.CultureInfo.InvariantCulture);
                // A float parameter wins over an int one. With 3 a method taking an int is tried
                // only if no float version exists; with 2.5 it is refused, since the fraction
                // would be lost.
                if (Find(type, name, typeof(float)) is { } mf)
                {
                    return Curry(mf.CreateDelegate<Action<float>>(c), (float)number);
                }

                return Find(type, name, typeof(int)) is { } mi && number == Math.Floor(number)
                    ? Curry(mi.CreateDelegate<Action<int>>(c), (int)number)
                    : null;
            default:
                return null;
        }
    }

    private static Action Curry<T>(Action<T> call, T value) => () => call(value);

    private MethodInfo? Find(Type type, string name, Type? parameter) =>
        Lookup.GetOrAdd((type, name, parameter, publicOnly), static key =>
        {
            var (type, name, parameter, publicOnly) = key;
            var flags = BindingFlags.Instance | BindingFlags.Public | (publicOnly ? 0 : BindingFlags.NonPublic);
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                // Each level is searched by itself, from the derived type upwards, because
                // reflection on a derived type does not return private methods of its bases. The
                // most derived match wins, and Component's own methods stay out of reach.
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    var ps = m.GetParameters();
                    // The parameter type must match exactly and the return type must be void, as
                    // CreateDelegate later binds to an Action of that shape.
                    var fits = parameter is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == parameter;
                    if (m.Name == name && fits && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition)
                    {
                        return m;
                    }
                }
            }

            return null;
        });

    private readonly record struct Bound(SceneObject Target, int Version, (Component Component, Action Call)[] Calls);
}
