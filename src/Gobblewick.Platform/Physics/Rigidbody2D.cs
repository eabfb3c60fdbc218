using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// Marks an object's 2D areas as a moving body so that trigger areas notice them. It does not simulate:
/// the object moves by its transform (or a character controller).
/// </summary>
public sealed class Rigidbody2D : Component
{
    [Config]
    private bool isKinematic = true;

    public bool IsKinematic
    {
        get => isKinematic;
        set => isKinematic = value;
    }
}
