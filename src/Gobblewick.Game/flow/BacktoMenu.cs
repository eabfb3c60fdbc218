using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>Loads a named scene (the menu, as a rule) when a control the scene binds calls it.</summary>
public sealed class BacktoMenu : Component
{
    [SceneName]
    public string? sceneName;

    public void LoadScene()
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Warning("Scene name is not specified!");
            return;
        }

        Scenes.LoadScene(sceneName);
    }
}
