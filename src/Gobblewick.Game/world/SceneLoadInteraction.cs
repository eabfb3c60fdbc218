using System.Collections;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.World;

/// <summary>
/// A fixed-tag object that leads out of the scene: E while aiming at it loads the next scene on a
/// later frame. Every press starts one more load; the first to resume wins.
/// </summary>
public abstract class SceneLoadInteraction : AimInteraction
{
    /// <summary>Not used by the action; kept so the scene data can carry it.</summary>
    public SceneObject? disableEffectTemplate;

    /// <summary>Not used by the action; kept so the scene data can carry it.</summary>
    public AudioClip? disableSound;

    [SceneName]
    public string sceneToLoad = "";

    protected override float GrowthFactor => 2f;

    protected override void Interact() => LoadSceneAfterDelay();

    private void LoadSceneAfterDelay() => StartSequence(LoadSceneSequence());

    private IEnumerator LoadSceneSequence()
    {
        yield return Wait.Seconds(0f);
        Scenes.LoadScene(sceneToLoad);
    }
}
