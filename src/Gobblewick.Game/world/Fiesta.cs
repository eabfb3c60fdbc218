namespace Gobblewick.Game.World;

/// <summary>The party tent: E while looking at it leads to the next scene.</summary>
public sealed class Fiesta : SceneLoadInteraction
{
    protected internal override string UsableTag => "Fiesta";
}
