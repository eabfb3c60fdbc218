using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Player;

/// <summary>A picture in place of the pointer that trails it, blending a share of the way each frame.</summary>
public sealed class CursorCar : Component
{
    public Texture? cursorSprite;

    /// <summary>Share of the way to the pointer covered per frame (not per second).</summary>
    public float cursorDelay = 0.1f;

    [RuntimeState]
    public Vector2 cursorPosition;

    [RuntimeState]
    public Vector2 smoothCursorPosition;

    protected override void OnStart()
    {
        Input.SetCursor(cursorSprite, Vector2.Zero);
        Input.CursorVisible = false;
    }

    // The picture belongs to this scene; left set, it would follow the pointer through every later one.
    protected override void OnDestroyed()
    {
        if (Input.CursorTexture is { } shown && ReferenceEquals(shown, cursorSprite))
        {
            Input.SetCursor(null, Vector2.Zero);
        }
    }

    protected override void OnUpdate()
    {
        cursorPosition = Input.MousePosition;
        smoothCursorPosition += (cursorPosition - smoothCursorPosition) * MathX.Clamp01(cursorDelay);
        Transform.Position = new Vector3(smoothCursorPosition, 0f);
    }

    protected override void OnGui()
    {
        var sprite = cursorSprite ?? throw new SceneDataError("'cursorSprite' is missing: no cursor picture to draw.");
        var gui = Engine.Ui.Gui;

        // The pointer counts from the bottom, the GUI from the top.
        gui.DrawTexture(new Rect(smoothCursorPosition.X, gui.ScreenHeight - smoothCursorPosition.Y, sprite.Width, sprite.Height), sprite);
    }
}
