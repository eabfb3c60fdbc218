using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>The settings panel: its rows, a reset to the defaults and a close; the scene binds its buttons to these.</summary>
public sealed class SettingsPanel : Component
{
    public void Open() => SceneObject.SetActive(true);

    public void Close() => SceneObject.SetActive(false);

    public void ResetDefaults()
    {
        GameSettings.ResetAll(Engine);
        foreach (var row in SceneObject.GetComponentsInChildren<SettingRow>())
        {
            row.Refresh();
        }
    }
}
