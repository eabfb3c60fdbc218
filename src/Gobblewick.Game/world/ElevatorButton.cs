using System.Collections;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.World;

/// <summary>
/// The lift button: E switches the temporary object (the moving lift) on for a few seconds, during
/// which the button neither grows the crosshair nor listens. Switching this object off mid-ride
/// ends the ride's sequence, and the lift stays where it is for good.
/// </summary>
public sealed class ElevatorButton : TagInteraction
{
    /// <summary>Active for <see cref="enableDuration"/> seconds after a press; may be empty.</summary>
    public SceneObject? objectToEnable;

    public float enableDuration = 3f;

    /// <summary>False while the temporary object is out.</summary>
    [RuntimeState]
    public bool canInteract = true;

    protected override float GrowthFactor => 10f;

    protected override bool MayInteract => canInteract;

    protected override bool IsUsable(SceneObject hit) => base.IsUsable(hit) && canInteract;

    protected override void Interact()
    {
        Trigger();
        StartSequence(ActivateTemporaryObject());
    }

    private IEnumerator ActivateTemporaryObject()
    {
        canInteract = false;
        Switch(objectToEnable, true);
        PlayOnce(disableSound);
        yield return Wait.Seconds(enableDuration);
        Switch(objectToEnable, false);
        canInteract = true;
    }
}
