using System.Collections;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.World;

/// <summary>
/// A one-time use (E) that ends the scene: effect and sound, then the next scene after a wait. From
/// then on it no longer aims, so a crosshair grown at that moment stays grown.
/// </summary>
public sealed class PickupOther : EffectInteraction
{
    public float loadSceneDelay = 10f;

    [SceneName]
    public string sceneToLoad = "";

    [RuntimeState]
    public bool hasInteracted;

    protected override float GrowthFactor => 5f;

    protected override bool MayInteract => !hasInteracted;

    protected override void ShootRaycast()
    {
        if (!hasInteracted)
        {
            base.ShootRaycast();
        }
    }

    protected override void Interact()
    {
        Trigger();
        PlayEffectAndSound();
        StartSequence(DelayedSceneLoad());
        hasInteracted = true;
    }

    private IEnumerator DelayedSceneLoad()
    {
        yield return Wait.Seconds(loadSceneDelay);
        if (!string.IsNullOrEmpty(sceneToLoad))
        {
            Scenes.LoadScene(sceneToLoad);
        }
    }
}
