using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// Where the touch pad's controls are on screen (pixels from the bottom left, as touches are):
/// the stick, the look area and the buttons that press the pad's run, jump and interact.
/// </summary>
public sealed class PadControls
{
    private readonly PadLayout layout;

    private PadControls(PadLayout layout) => this.layout = layout;

    public Vector2 Stick => layout.Stick;

    /// <summary>How far a thumb can push from the stick's middle: to the edge of its background.</summary>
    public float StickReach => MathF.Min(layout.StickHalfSize.X, layout.StickHalfSize.Y);

    public Vector2 Look => layout.Look;

    public Vector2 LookHalfSize => layout.LookHalfSize;

    public Vector2? Run => layout.Run;

    public Vector2? Jump => layout.Jump;

    public Vector2? Interact => layout.Interact;

    /// <summary>The controls of the running scene's pad, or none while there is no pad with both regions.</summary>
    public static PadControls? Find(Engine engine) => PadLayout.Find(engine) is { } layout ? new PadControls(layout) : null;
}
