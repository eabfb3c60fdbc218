using System.Collections;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.World;

/// <summary>
/// The steak: one tap of the touch pad's interact button while aiming at it hides it, switches the
/// cut-scene player on and loads the next scene a little later. After that it does nothing at all,
/// not even read the pad.
/// </summary>
public sealed class Meat : EffectInteraction
{
    /// <summary>Switched on at the tap; may be empty.</summary>
    public TimelinePlayer? timelinePlayer;

    public float delayBeforeSceneLoad = 3f;

    [SceneName]
    public string sceneToLoad = "";

    [RuntimeState]
    public bool hasInteracted;

    [RuntimeState]
    public JoystickAndLook? input;

    protected override float GrowthFactor => 5f;

    protected override void FindHelpers()
    {
        base.FindHelpers();
        input = FindFirst<JoystickAndLook>();
    }

    protected override void OnUpdate()
    {
        if (!hasInteracted)
        {
            base.OnUpdate();
        }
    }

    protected override bool Pressed() => input != null && input.Interaction;

    protected override void Interact()
    {
        Trigger();
        DisableObject();
        hasInteracted = true;
        if (timelinePlayer != null)
        {
            timelinePlayer.Enabled = true;
        }

        StartSequence(LoadSceneAfterDelay());
    }

    private IEnumerator LoadSceneAfterDelay()
    {
        yield return Wait.Seconds(delayBeforeSceneLoad);
        if (!string.IsNullOrEmpty(sceneToLoad))
        {
            Scenes.LoadScene(sceneToLoad);
        }
    }
}
