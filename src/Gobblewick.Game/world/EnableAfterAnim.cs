/*
 * Polls the animator each frame until the named state is seen at its end, then switches both lists
 * in one pass and sets a flag that stops the polling.
 */
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>Once a state has played through once, shows some objects and hides others; then never again.</summary>
public sealed class EnableAfterAnim : Component
{
    public Animator? animator;

    public string animationClipName = "";

    public List<SceneObject?> objectsToEnable = [];

    public List<SceneObject?> objectsToDisable = [];

    [RuntimeState]
    public bool hasUpdatedObjects;

    protected override void OnUpdate()
    {
        if (hasUpdatedObjects || animator == null)
        {
            return;
        }

        var state = animator.GetCurrentStateInfo(0);
        // Both tests must hold in the same frame: a state left at 0.9 never counts, however often
        // it is entered.
        if (state.IsName(animationClipName) && state.NormalizedTime >= 1f)
        {
            UpdateObjects();
            hasUpdatedObjects = true;
        }
    }

    private void UpdateObjects()
    {
        foreach (var o in objectsToEnable)
        {
            if (o != null)
            {
                o.SetActive(true);
            }
        }

        // Hiding comes second, so an object in both lists ends up inactive.
        foreach (var o in objectsToDisable)
        {
            if (o != null)
            {
                o.SetActive(false);
            }
        }
    }
}
