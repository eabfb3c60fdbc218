using Gobblewick.Game.Player;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>
/// The desktop side of the pause menu: Escape pauses and resumes, and the mouse pointer is held
/// for looking while the game runs (captured on the first click in the look area, again on
/// resume) and let go while paused. Scenes that need a free pointer carry UnlockMouse, which
/// undoes the capture; there the right-button drag looks.
/// </summary>
public sealed class PauseControls : Component
{
    public UIMenu? menu;

    /// <summary>The settings panel, closed first when Escape is pressed over it.</summary>
    public SettingsPanel? settingsPanel;

    [RuntimeState]
    public bool paused;

    private JoystickAndLook? pad;
    private bool padSearched;

    // A scene whose player captures the pointer itself (the keyboard hero) gets it back on resume.
    private bool heldBeforePause;

    public void Pause()
    {
        if (paused)
        {
            return;
        }

        SceneDataError.Require(menu, nameof(menu), "the pause menu").Pause();
        paused = true;
        heldBeforePause = Input.CursorLockState == CursorLockMode.Locked;
        Release();
    }

    public void Resume()
    {
        if (settingsPanel != null && settingsPanel.IsOpen)
        {
            settingsPanel.Close();
        }

        SceneDataError.Require(menu, nameof(menu), "the pause menu").UnPause();
        paused = false;
        Capture();
    }

    protected override void OnUpdate()
    {
        // A window showing itself hung takes no keys of its own: Escape there ends the game.
        if (Engine.Os.NotResponding)
        {
            return;
        }

        if (SettingRow.AnyListening || SettingsPanel.TookEscape(Time.FrameCount))
        {
            return;
        }

        if (GameSettings.KeyDown(Input, GameSettings.PauseKey))
        {
            if (!paused)
            {
                Pause();
            }
            else if (settingsPanel != null && settingsPanel.IsOpen)
            {
                settingsPanel.Close();
            }
            else
            {
                Resume();
            }

            return;
        }

        if (paused || Input.CursorLockState != CursorLockMode.None)
        {
            return;
        }

        // On the desktop a click in a touch scene arrives as a finger.
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && InLookArea(touch.Position))
            {
                Capture();
                return;
            }
        }
    }

    protected override void OnDestroyed()
    {
        // Leaving the scene (back to the menu) must not leave the pointer held.
        if (paused || Engine.Scenes.IsLoadPending)
        {
            Release();
        }
    }

    private JoystickAndLook? Pad()
    {
        if (!padSearched)
        {
            padSearched = true;
            pad = Engine.FindFirst<JoystickAndLook>();
        }

        return pad;
    }

    private bool InLookArea(System.Numerics.Vector2 point) => Pad() is { lookArea: { } area } && area.ContainsScreenPoint(point);

    // Touch scenes (with a look pad) hold the pointer, and scenes that held it before the pause.
    private void Capture()
    {
        if (Pad() != null || heldBeforePause)
        {
            Input.CursorLockState = CursorLockMode.Locked;
            Input.CursorVisible = false;
        }
    }

    private void Release()
    {
        Input.CursorLockState = CursorLockMode.None;
        Input.CursorVisible = true;
    }
}
