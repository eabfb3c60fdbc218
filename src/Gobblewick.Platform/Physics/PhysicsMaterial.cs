namespace Gobblewick.Platform.Physics;

/// <summary>Surface properties of a collider. Shared by reference: edits apply to every collider that uses it.</summary>
public sealed class PhysicsMaterial
{
    /// <summary>The material of colliders that have none.</summary>
    public static readonly PhysicsMaterial Default = new("Default");

    public PhysicsMaterial()
    {
    }

    public PhysicsMaterial(string name)
    {
        Name = name;
    }

    public string Name { get; set; } = "";

    public float DynamicFriction { get; set; } = 0.6f;

    public float StaticFriction { get; set; } = 0.6f;

    public float Bounciness { get; set; }

    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;

    public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Average;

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
