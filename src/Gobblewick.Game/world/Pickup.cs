using Gobblewick.Game.Player;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// Picking things up with the touch pad's interact button: a tap hides the aimed object of the tag
/// (effect, sound). Every frame reads the tap, so one made while aiming at nothing is used up.
/// </summary>
public sealed class Pickup : EffectInteraction
{
    [RuntimeState]
    public JoystickAndLook? input;

    protected override float GrowthFactor => 10f;

    protected override void FindHelpers()
    {
        base.FindHelpers();
        input = FindFirst<JoystickAndLook>();
    }

    // Without a pad there is nothing to press.
    protected override bool Pressed() => input != null && input.Interaction;

    protected override void Interact()
    {
        Trigger();
        DisableObject();
    }
}
