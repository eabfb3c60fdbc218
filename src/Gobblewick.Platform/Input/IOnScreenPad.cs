using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Input;

/// <summary>
/// An on-screen touch pad: where a finger takes the stick, where a finger looks around, how far the
/// stick goes, and which UI bindings press its buttons. The desktop's mouse-and-keys stand-in and the
/// scripted playthroughs drive any pad through this, so a new touch rig only has to implement it.
/// </summary>
public interface IOnScreenPad
{
    /// <summary>A finger that lands inside it takes the stick; none for a pad without one.</summary>
    RectTransform? StickRegion { get; }

    /// <summary>A finger that lands inside it looks around; none for a pad without one.</summary>
    RectTransform? LookRegion { get; }

    /// <summary>Full deflection of the stick, in screen pixels.</summary>
    float StickRange { get; }

    /// <summary>The button of this pad that a UI binding presses, or none when it presses none.</summary>
    PadButton? ButtonPressedBy(UiEventBinding binding);
}
