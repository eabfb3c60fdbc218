namespace Gobblewick.Game.Player;

/// <summary>The touch pad for scenes with a pause: while the game stands still it ignores every touch.</summary>
public sealed class JoystickAndLook1 : JoystickAndLook
{
    protected override bool IgnoresTouches => Time.TimeScale == 0f;
}
