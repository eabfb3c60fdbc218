using System.Collections.Concurrent;
using System.Reflection;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Serialization;

/// <summary>
/// Makes components of a type through its parameterless constructor. An invoker is ready at
/// once, where a compiled call cost a scene's first load a third of a millisecond per type; a
/// constructor's exception comes through as it was thrown.
/// </summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, ConstructorInvoker> Constructors = new();

    public static Component Create(Type type) =>
        (Component)Constructors.GetOrAdd(type, static t => ConstructorInvoker.Create(
            t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"Type '{t}' does not have a parameterless constructor", nameof(type)))).Invoke();
}
