using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>Vivuded: faces the player, walks at it, and close up shows its jumpscare and is gone.</summary>
public sealed class VivudedBrain : StraightChaser
{
    public SceneObject? jumpscare;

    protected override SceneObject? Jumpscare => jumpscare;

    protected override string JumpscareField => nameof(jumpscare);
}
