using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Navigation;

/// <summary>
/// Marks its object as walkable ground of an area, or as an obstacle. The shape is the object's
/// collider where navigation knows its type, otherwise the box given here (in the object's own
/// space, so the default is the unit cube of a scaled primitive). Surfaces read the markers
/// when they are built, at the first query after a scene load.
/// </summary>
public sealed class NavArea : Component
{
    /// <summary>Area index 0..31 of walkable ground; area n is bit n of an area mask.</summary>
    public int area;

    /// <summary>True: ground to walk on. False: an obstacle carved out of the ground.</summary>
    public bool walkable = true;

    public Vector3 center;

    public Vector3 size = Vector3.One;

    protected override void OnEnabled() => Engine.GetModule<NavigationSystem>().Register(this);

    protected override void OnDisabled() => Engine.GetModule<NavigationSystem>().Unregister(this);
}
