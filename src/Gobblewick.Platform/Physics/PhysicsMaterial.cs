using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// Surface properties of a collider, made in code or loaded by path. Shared by reference: an edit
/// applies to every collider that uses it, from its next new contact on.
/// </summary>
public sealed class PhysicsMaterial : Asset
{
    /// <summary>The material of colliders that have none.</summary>
    public static readonly PhysicsMaterial Default = new("Default");

    [Config]
    private string name = "";

    [Config]
    private float dynamicFriction = 0.6f;

    [Config]
    private float staticFriction = 0.6f;

    [Config]
    private float bounciness;

    [Config]
    private PhysicsMaterialCombine frictionCombine = PhysicsMaterialCombine.Average;

    [Config]
    private PhysicsMaterialCombine bounceCombine = PhysicsMaterialCombine.Average;

    public PhysicsMaterial()
    {
    }

    public PhysicsMaterial(string name)
    {
        this.name = name;
    }

    public string Name
    {
        get => name;
        set => name = value;
    }

    /// <summary>The friction of a sliding contact; contacts use this one.</summary>
    public float DynamicFriction
    {
        get => dynamicFriction;
        set => dynamicFriction = value;
    }

    /// <summary>Kept for completeness: the solver has a single friction coefficient, the dynamic one.</summary>
    public float StaticFriction
    {
        get => staticFriction;
        set => staticFriction = value;
    }

    public float Bounciness
    {
        get => bounciness;
        set => bounciness = value;
    }

    public PhysicsMaterialCombine FrictionCombine
    {
        get => frictionCombine;
        set => frictionCombine = value;
    }

    public PhysicsMaterialCombine BounceCombine
    {
        get => bounceCombine;
        set => bounceCombine = value;
    }

    /// <summary>
    /// Combines two values. When the modes differ the one later in the list
    /// average, minimum, multiply, maximum wins.
    /// </summary>
    public static float Combine(float a, PhysicsMaterialCombine modeA, float b, PhysicsMaterialCombine modeB)
    {
        var mode = modeA > modeB ? modeA : modeB;
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
