namespace Gobblewick.Game.World;

/// <summary>The milk box: E while looking at it leads to the next scene.</summary>
public sealed class MilkBox : SceneLoadInteraction
{
    protected internal override string UsableTag => "MilkBox";
}
