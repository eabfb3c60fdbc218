using Gobblewick.Platform.Physics;

namespace Gobblewick.Platform;

public sealed partial class Engine
{
    private PhysicsWorld? physics;

    /// <summary>The 3D physics module: queries, layer settings, gravity.</summary>
    public PhysicsWorld Physics => physics ??= GetModule<PhysicsWorld>();
}
