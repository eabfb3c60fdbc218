using System.Collections;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// Zivev's end: anything tagged "Death" that touches it switches one object on and one off, and the
/// next scene loads a little later. Every touch starts over; the first load to come wins.
/// </summary>
public sealed class ZivevDeath : Component
{
    /// <summary>Set active on death; may be empty.</summary>
    public SceneObject? objectToEnable;

    /// <summary>Set inactive on death; may be empty.</summary>
    public SceneObject? objectToDisable;

    [SceneName]
    public string sceneToLoad = "";

    public float delayBeforeLoading = 2f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Death"))
        {
            HandleDeathCollision();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Death"))
        {
            HandleDeathCollision();
        }
    }

    public void HandleDeathCollision()
    {
        if (objectToEnable != null)
        {
            objectToEnable.SetActive(true);
        }

        if (objectToDisable != null)
        {
            objectToDisable.SetActive(false);
        }

        StartSequence(LoadSceneAfterDelay());
    }

    public IEnumerator LoadSceneAfterDelay()
    {
        yield return Wait.Seconds(delayBeforeLoading);
        if (string.IsNullOrEmpty(sceneToLoad))
        {
            Log.Warning("Scene name is empty. Please specify a valid scene name.");
            yield break;
        }

        Scenes.LoadScene(sceneToLoad);
    }
}
