using Gobblewick.Platform.Physics;

namespace Gobblewick.Platform;

public sealed partial class Engine
{
    private PhysicsWorld? physics;
    private Physics2DWorld? physics2D;

    /// <summary>The 3D physics module: queries, layer settings, gravity.</summary>
    public PhysicsWorld Physics => physics ??= GetModule<PhysicsWorld>();

    /// <summary>The 2D trigger areas.</summary>
    public Physics2DWorld Physics2D => physics2D ??= GetModule<Physics2DWorld>();
}
