namespace Gobblewick.Game.World;

/// <summary>The toilet: flushing it (E) leads to the next scene.</summary>
public sealed class Toilet : SceneLoadInteraction
{
    protected internal override string UsableTag => "Toilet";
}
