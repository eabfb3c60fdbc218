/*
 * Reflects over a component class and keeps the answers, so that callers need not repeat the
 * search. Of is the way in: it returns the cached instance for a type or builds one, and the
 * constructor settles the callback flags and execution order at that point. Methods looked up by
 * name are searched on first request and then remembered per instance. The caches are concurrent
 * dictionaries, so lookups may come from several threads.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Gobblewick.Platform.Scenes;

/// <summary>What the engine needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    /// <summary>
    /// A null result is stored as well, so a name that matches nothing is searched only once.
    /// </summary>
    private readonly ConcurrentDictionary<string, MethodInfo?> voidMethods = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, MethodInfo?> sequenceMethods = new(StringComparer.Ordinal);

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        // These names must match the callbacks in Component: after a rename there, the lookup
        // finds nothing and the flag is silently false.
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
        HasFixedUpdate = Overrides(type, "OnFixedUpdate");
        HasGui = Overrides(type, "OnGui");
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public Type Type { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasGui { get; }

    public int ExecutionOrder { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    /// <summary>A parameterless method of this type (or a base) by its exact name, or null.</summary>
    public MethodInfo? FindVoidMethod(string name) => voidMethods.GetOrAdd(name, n => FindMethod(n, m => m.ReturnType == typeof(void)));

    /// <summary>A parameterless method returning a sequence body by its exact name, or null.</summary>
    public MethodInfo? FindSequenceMethod(string name) =>
        sequenceMethods.GetOrAdd(name, n => FindMethod(n, m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType)));

    /// <summary>
    /// Walks from the type up to its bases, taking declared methods only, because reflection on a
    /// derived type leaves out private methods of its bases. The most derived match wins; a method
    /// with the right name but an unaccepted return type is passed over and the search goes on.
    /// </summary>
    private MethodInfo? FindMethod(string name, Func<MethodInfo, bool> accept)
    {
        for (var t = Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(InstanceMethods | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition && accept(m))
                {
                    return m;
                }
            }
        }

        return null;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, InstanceMethods, Type.EmptyTypes);
        // If A overrides OnUpdate and B extends A without overriding it, B's method is declared by
        // A, so B still counts.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
