using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>Duubo: faces the player, walks at it, and close up shows its jumpscare and is gone.</summary>
public sealed class DuuboBrain : StraightChaser
{
    public SceneObject? jumpscarie;

    protected override SceneObject? Jumpscare => jumpscarie;

    protected override string JumpscareField => nameof(jumpscarie);
}
