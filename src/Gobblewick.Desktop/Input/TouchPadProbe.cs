using Gobblewick.Game.Flow;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Desktop.Input;

/// <summary>
/// Finds where the stand-in's fingers should land in the running scene: the on-screen pad's stick
/// region and look area and its buttons (none when the scene has no pad), and whether the scene
/// has a pause menu. Looked up again now and then, since UI appears and moves.
/// </summary>
internal sealed class TouchPadProbe
{
    private const int FramesBetweenLooks = 30;

    private int countdown;
    private Scene? sceneSeen;

    public TouchLayout? Layout { get; private set; }

    /// <summary>The scene's on-screen pad, with or without a stick and a look area.</summary>
    public IOnScreenPad? Pad { get; private set; }

    /// <summary>
    /// The scene has an on-screen pad without a stick or a look area (the side view): its fingers
    /// are swipes, so a drag with the left button is a finger there.
    /// </summary>
    public bool HasSwipePad { get; private set; }

    /// <summary>The scene carries the pause menu (the gamepad's start button pauses there).</summary>
    public bool HasPauseMenu { get; private set; }

    public TouchLayout? Update(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, sceneSeen) || --countdown <= 0)
        {
            sceneSeen = scene;
            countdown = FramesBetweenLooks;
            Layout = Find(engine);
            Pad = PadLayout.FindPad(engine);
            HasSwipePad = Layout is null && Pad is not null;
            HasPauseMenu = engine.FindFirst<PauseControls>() is not null;
        }

        return Layout;
    }

    public static TouchLayout? Find(Engine engine) =>
        PadLayout.Find(engine) is { } pad
            ? new TouchLayout(pad.Stick, pad.StickRange, pad.Look, pad.Run, pad.Jump, pad.Interact)
            : null;
}
