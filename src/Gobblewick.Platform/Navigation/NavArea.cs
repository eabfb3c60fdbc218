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
    [Config]
    private int area;

    [Config]
    private bool walkable = true;

    [Config]
    private Vector3 center;

    [Config]
    private Vector3 size = Vector3.One;

    /// <summary>Area index 0..31 of walkable ground; area n is bit n of an area mask.</summary>
    public int Area
    {
        get => area;
        set => Apply(ref area, value);
    }

    /// <summary>True: ground to walk on. False: an obstacle carved out of the ground.</summary>
    public bool Walkable
    {
        get => walkable;
        set => Apply(ref walkable, value);
    }

    public Vector3 Center
    {
        get => center;
        set => Apply(ref center, value);
    }

    public Vector3 Size
    {
        get => size;
        set => Apply(ref size, value);
    }

    protected override void OnEnabled() => Engine.Navigation.Register(this);

    protected override void OnDisabled() => Engine.Navigation.Unregister(this);

    // A changed marker changes the ground: the surfaces build again at their next query.
    private void Apply<T>(ref T field, T value)
    {
        field = value;
        if (IsActiveAndEnabled)
        {
            Engine.Navigation.MarkSurfacesDirty();
        }
    }
}
