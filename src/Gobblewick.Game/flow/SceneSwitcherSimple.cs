using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>Moves on to a named scene a moment and a half after the scene starts.</summary>
public sealed class SceneSwitcherSimple : Component
{
    [SceneName]
    public string sceneName = "SampleScene";

    protected override void OnStart() => CallAfter(nameof(Go), 1.5f);

    public void Go() => Scenes.LoadScene(sceneName ?? "");
}
