using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// Sweety: chases like the others but measures the distance over the ground only, so a player
/// above or below still counts; without a jumpscare object it never stops walking.
/// </summary>
public sealed class SweetyBrain : StraightChaser
{
    public SceneObject? jumpscarey;

    protected override SceneObject? Jumpscare => jumpscarey;

    protected override string JumpscareField => nameof(jumpscarey);

    protected override bool TestsReach => jumpscarey != null;

    protected override float Distance(Vector3 creature, Vector3 target) =>
        Vector2.Distance(new Vector2(creature.X, creature.Z), new Vector2(target.X, target.Z));
}
