namespace Gobblewick.Game.Creatures;

/// <summary>A shot that homes in on the player and is gone after ten seconds if it never gets there.</summary>
public sealed class BulletFollow : HomingObject
{
    public BulletFollow() => selfDestructTime = 10f;

    protected override string TargetTag => "Player";
}
