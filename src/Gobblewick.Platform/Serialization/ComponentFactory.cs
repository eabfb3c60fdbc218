using System.Collections.Concurrent;
using System.Linq.Expressions;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Serialization;

/// <summary>Makes components of a type through a compiled constructor call.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Factories = new();

    public static Component Create(Type type) =>
        Factories.GetOrAdd(type, static t => Expression.Lambda<Func<Component>>(Expression.New(t)).Compile())();
}
