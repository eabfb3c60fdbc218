namespace Gobblewick.Game.World;

/// <summary>The drawing: E while looking at it leads to the next scene.</summary>
public sealed class Drawing : SceneLoadInteraction
{
    protected internal override string UsableTag => "Drawing";
}
