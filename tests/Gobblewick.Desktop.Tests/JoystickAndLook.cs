using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Desktop.Tests;

/// <summary>A touch pad with the fields the shell reads by name, as the game's has them.</summary>
public sealed class JoystickAndLook : Component
{
    [Config]
    private RectTransform? joystickBG;

    [Config]
    private RectTransform? lookArea;

    [Config]
    private float joystickRange = 100f;

    public void SetJump(bool i) => Jumps += i ? 1 : 0;

    public int Jumps { get; private set; }

    public override string ToString() => $"{joystickBG} {lookArea} {joystickRange}";
}
