using System.Collections;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.World;

/// <summary>The goal: the first body of its tag to get in sounds it once and, a moment later, leads to the next scene.</summary>
public sealed class SoccerGoal : Component
{
    public string targetTag = "Player";

    [SceneName]
    public string sceneToLoad = "NextScene";

    public float delayBeforeLoading = 2f;

    public AudioSource? audioSource;

    public AudioClip? triggerSound;

    [RuntimeState]
    public bool hasTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasTriggered || !other.CompareTag(targetTag))
        {
            return;
        }

        hasTriggered = true;
        if (audioSource != null && triggerSound != null)
        {
            audioSource.PlayOneShot(triggerSound);
        }

        StartSequence(LoadSceneAfterDelay());
    }

    private IEnumerator LoadSceneAfterDelay()
    {
        yield return Wait.Seconds(delayBeforeLoading);
        Scenes.LoadScene(sceneToLoad);
    }
}
