namespace Gobblewick.Game.World;

/// <summary>A collection counter that loads the next scene as soon as everything is found (asking again every frame until it goes).</summary>
public sealed class Counter : CollectionCounter
{
    protected override void MoveOn() => Scenes.LoadScene(sceneToLoad);
}
