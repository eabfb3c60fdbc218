using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>
/// The settings panel: its rows, a reset to the defaults and a close; the scene binds its buttons
/// to these. While open, the keyboard moves only through this panel.
/// </summary>
[ExecutionOrder(-20)]
public sealed class SettingsPanel : Component
{
    private static int escapeFrame = -1;

    private readonly List<PanelNavigation> heldBack = [];

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>
    /// Whether an open panel took this frame's pause key to close itself: then the key means
    /// nothing else (no quitting from the menu, no resuming the game).
    /// </summary>
    public static bool TookEscape(int frame) => escapeFrame == frame;

    protected override void OnUpdate()
    {
        if (!SettingRow.AnyListening && GameSettings.KeyDown(Input, GameSettings.PauseKey))
        {
            escapeFrame = Time.FrameCount;
            Close();
        }
    }

    public void Open()
    {
        heldBack.Clear();
        var own = GetComponent<PanelNavigation>();
        foreach (var root in Engine.AllRoots())
        {
            foreach (var nav in root.GetComponentsInChildren<PanelNavigation>())
            {
                if (!ReferenceEquals(nav, own) && nav.Enabled)
                {
                    nav.Enabled = false;
                    heldBack.Add(nav);
                }
            }
        }

        SceneObject.SetActive(true);
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        foreach (var nav in heldBack)
        {
            if (nav != null)
            {
                nav.Enabled = true;
            }
        }

        heldBack.Clear();
    }

    public void ResetDefaults()
    {
        GameSettings.ResetAll(Engine);
        foreach (var row in SceneObject.GetComponentsInChildren<SettingRow>())
        {
            row.Refresh();
        }
    }
}
