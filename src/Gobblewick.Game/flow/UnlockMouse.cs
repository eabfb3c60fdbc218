using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>Keeps the pointer free and visible in a scene that needs it, whatever else locks it.</summary>
public sealed class UnlockMouse : Component
{
    protected override void OnStart() => UnlockCursor();

    protected override void OnUpdate()
    {
        if (Input.CursorLockState != CursorLockMode.None || !Input.CursorVisible)
        {
            UnlockCursor();
        }
    }

    public void UnlockCursor()
    {
        Input.CursorLockState = CursorLockMode.None;
        Input.CursorVisible = true;
    }
}
