/*
 * Maps class names to the component types found in a set of assemblies. Callers go through For,
 * which builds a registry once per set and caches it for the process; Find then only reads the
 * finished table.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Serialization;

/// <summary>Component types by the names scene files use (the class name).</summary>
public sealed class ComponentRegistry
{
    private static readonly ConcurrentDictionary<string, ComponentRegistry> Cache = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    private ComponentRegistry(IEnumerable<Assembly> assemblies)
    {
        var clashes = new List<string>();
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in AssetStore.SafeTypes(assembly))
            {
                // Keeps concrete subclasses with a public parameterless constructor; Component
                // itself is not its own subclass and drops out.
                if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract || type.IsGenericTypeDefinition ||
                    type.GetConstructor(Type.EmptyTypes) is null)
                {
                    continue;
                }

                if (byName.TryGetValue(type.Name, out var existing))
                {
                    // The first type found keeps the name and later ones are only reported, so
                    // three types sharing a name give two entries.
                    clashes.Add($"{type.Name}: {existing.FullName} and {type.FullName}");
                    continue;
                }

                byName[type.Name] = type;
            }
        }

        NameClashes = clashes;
    }

    /// <summary>Component classes that share a name; scene files could not tell them apart.</summary>
    public IReadOnlyList<string> NameClashes { get; }

    public IEnumerable<Type> Types => byName.Values;

    public static ComponentRegistry For(IEnumerable<Assembly> assemblies)
    {
        // Sorting makes the key independent of the caller's order, and also fixes which assembly
        // wins a name clash.
        var list = assemblies.Distinct().OrderBy(a => a.FullName, StringComparer.Ordinal).ToList();
        var key = string.Join("|", list.Select(a => a.FullName));
        return Cache.GetOrAdd(key, _ => new ComponentRegistry(list));
    }

    public Type? Find(string name) => byName.GetValueOrDefault(name);
}
