using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>Gluten: faces the player, walks at it, and close up shows its jumpscare and is gone.</summary>
public sealed class GlutenBrain : StraightChaser
{
    public SceneObject? jumpscarey;

    protected override SceneObject? Jumpscare => jumpscarey;

    protected override string JumpscareField => nameof(jumpscarey);
}
