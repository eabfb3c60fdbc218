/*
 * Tells whether a component's type overrides a given physics callback. Reflection results are kept
 * per type as a set of bits, so later questions need only a dictionary lookup and a mask test.
 * Listens asks for one component and AnyListens for a whole object, while Find fills the set by
 * running Check for each callback.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>Which physics callbacks a component type overrides, worked out once per type.</summary>
internal static class PhysicsCallbacks
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Two threads may compute the same type at once; the result depends only on the type, so
    /// either one will do.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, PhysicsCallback> Cache = new();
    private static readonly Func<Type, PhysicsCallback> FindOverrides = Find;

    public static bool Listens(Component c, PhysicsCallback callback) => (Cache.GetOrAdd(c.GetType(), FindOverrides) & callback) != 0;

    /// <summary>Whether any component of the object overrides the callback.</summary>
    public static bool AnyListens(SceneObject o, PhysicsCallback callback)
    {
        for (var i = 0; i < o.ComponentCount; i++)
        {
            if (Listens(o.GetComponentAt(i), callback))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A type overriding OnTriggerEnter and OnClicked gives 1 | 64 = 65.
    /// </summary>
    private static PhysicsCallback Find(Type type)
    {
        var found = PhysicsCallback.None;
        Check(type, "OnTriggerEnter", typeof(Collider), PhysicsCallback.TriggerEnter, ref found);
        Check(type, "OnTriggerExit", typeof(Collider), PhysicsCallback.TriggerExit, ref found);
        Check(type, "OnCollisionEnter", typeof(Collision), PhysicsCallback.CollisionEnter, ref found);
        Check(type, "OnCollisionExit", typeof(Collision), PhysicsCallback.CollisionExit, ref found);
        Check(type, "OnTriggerEnter2D", typeof(Collider2D), PhysicsCallback.TriggerEnter2D, ref found);
        Check(type, "OnTriggerExit2D", typeof(Collider2D), PhysicsCallback.TriggerExit2D, ref found);
        Check(type, "OnClicked", null, PhysicsCallback.Clicked, ref found);
        return found;
    }

    private static void Check(Type type, string name, Type? parameter, PhysicsCallback flag, ref PhysicsCallback found)
    {
        // The exact parameter type selects the right overload. An inherited, untouched method
        // still reports Component as its declaring type, which is how it is told from an override
        // in any class between.
        var m = type.GetMethod(name, InstanceMethods, parameter is null ? Type.EmptyTypes : [parameter]);
        if (m is not null && m.DeclaringType != typeof(Component))
        {
            found |= flag;
        }
    }
}

/// <summary>
/// Each member is a single bit so that sets can be combined; another one would need 128.
/// </summary>
[Flags]
internal enum PhysicsCallback
{
    None = 0,
    TriggerEnter = 1,
    TriggerExit = 2,
    CollisionEnter = 4,
    CollisionExit = 8,
    TriggerEnter2D = 16,
    TriggerExit2D = 32,
    Clicked = 64,
}
