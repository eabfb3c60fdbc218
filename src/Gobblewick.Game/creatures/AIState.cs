namespace Gobblewick.Game.Creatures;

/// <summary>What the wander-and-chase creature is doing.</summary>
public enum AIState
{
    Wander = 0,
    Chase = 1,
}
