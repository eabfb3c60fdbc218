using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>E, anywhere in the scene and whatever the player looks at, loads a scene by its build index.</summary>
public sealed class Teleportation : Component
{
    public int sceneBuildIndex = 5;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.E))
        {
            Teleport();
        }
    }

    private void Teleport() => Scenes.LoadScene(sceneBuildIndex);
}
