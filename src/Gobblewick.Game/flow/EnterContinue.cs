/*
 * Polls for Return each frame until the first press sets a flag, then shows one object at once and
 * leaves hiding the other to a sequence.
 */
using System.Collections;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.Flow;

/// <summary>The first Return shows one object and, a moment later, hides another.</summary>
public sealed class EnterContinue : Component
{
    public SceneObject? objectToEnable;

    public SceneObject? objectToDisable;

    public float delayBeforeDisable = 0.01f;

    [RuntimeState]
    public bool actionTriggered;

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.Return) || actionTriggered)
        {
            return;
        }

        // Set before the references are checked, so the press is used up even when both are unset,
        // and a later one cannot start a second sequence.
        actionTriggered = true;
        if (objectToEnable != null)
        {
            objectToEnable.SetActive(true);
        }

        if (objectToDisable != null)
        {
            StartSequence(nameof(DisableAfterDelay));
        }
    }

    private IEnumerator DisableAfterDelay()
    {
        yield return Wait.Seconds(delayBeforeDisable);
        // Tested again because the field may have changed during the wait.
        if (objectToDisable != null)
        {
            objectToDisable.SetActive(false);
        }
    }
}
