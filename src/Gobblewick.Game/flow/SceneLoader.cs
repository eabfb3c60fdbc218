/*
 * Starts one sequence in OnStart that waits out the delay and then requests the scene.
 */
using System.Collections;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.Flow;

/// <summary>Loads a scene after a wait in game time.</summary>
public sealed class SceneLoader : Component
{
    [SceneName]
    public string? sceneToLoad;

    public float delayInSeconds = 120f;

    protected override void OnStart() => StartSequence(nameof(LoadSceneAfterDelay));

    private IEnumerator LoadSceneAfterDelay()
    {
        yield return Wait.Seconds(delayInSeconds);
        // An unset name becomes an empty string, so LoadScene is still called.
        Scenes.LoadScene(sceneToLoad ?? "");
    }
}
