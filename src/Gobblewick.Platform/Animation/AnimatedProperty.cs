namespace Gobblewick.Platform.Animation;

/// <summary>What a transform track drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local rotation, keyed as Euler angles in degrees and blended angle by angle.</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,

    /// <summary>The object's own active flag; holds each key's value until the next key.</summary>
    Active,
}
