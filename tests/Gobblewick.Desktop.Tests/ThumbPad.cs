/*
 * Stands in for a game's touch pad: its regions come from scene data through the Config fields,
 * and presses arrive through button bindings.
 */
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Desktop.Tests;

/// <summary>A touch pad of the tests' own: the shell drives whatever implements the pad contract.</summary>
public sealed class ThumbPad : Component, IOnScreenPad
{
    [Config]
    private RectTransform? joystickBG;

    [Config]
    private RectTransform? lookArea;

    [Config]
    private float joystickRange = 100f;

    public int Jumps { get; private set; }

    public RectTransform? StickRegion => joystickBG;

    public RectTransform? LookRegion => lookArea;

    public float StickRange => joystickRange;

    /// <summary>
    /// Counts presses alone, as a call with false adds nothing.
    /// </summary>
    public void SetJump(bool i) => Jumps += i ? 1 : 0;

    /// <summary>
    /// The binding must point at this very instance; other targets or methods give null.
    /// </summary>
    public PadButton? ButtonPressedBy(UiEventBinding binding) =>
        ReferenceEquals(binding.target, this) && binding.method == nameof(SetJump) ? PadButton.Jump : null;
}
