using System.Globalization;
using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Flow;

/// <summary>
/// One line of the settings panel, a button: a click steps the setting to its next value (a key
/// setting waits for the next key pressed instead). Its label shows the title and the value.
/// </summary>
public sealed class SettingRow : Component
{
    public string settingKey = "";

    public string title = "";

    public TextLabel? label;

    /// <summary>Set while a key row waits for its new key.</summary>
    [RuntimeState]
    public bool listening;

    /// <summary>Some row is waiting for a key: other keys' uses hold off.</summary>
    public static bool AnyListening { get; private set; }

    private int listenFrom;

    protected override void OnStart() =>
        SceneDataError.Require(GetComponent<Button>(), "Button", "a button on this row").OnClick.AddListener(Step);

    protected override void OnEnabled() => Refresh();

    protected override void OnDisabled() => StopListening();

    public void Step()
    {
        var setting = Known();
        if (setting.IsKey)
        {
            listening = true;
            AnyListening = true;
            listenFrom = Time.FrameCount + 1;
            Refresh();
            return;
        }

        GameSettings.Set(Engine, settingKey, setting.Step(GameSettings.Get(Engine.Settings, settingKey), 1));
        Refresh();
    }

    protected override void OnUpdate()
    {
        // The key or click that started listening belongs to its own frame; wait for the next key.
        if (!listening || Time.FrameCount < listenFrom)
        {
            return;
        }

        for (var k = Key.A; k < Key.Count; k++)
        {
            if (Input.GetKeyDown(k))
            {
                GameSettings.Set(Engine, settingKey, (int)k);
                StopListening();
                Refresh();
                return;
            }
        }
    }

    public void Refresh()
    {
        if (label != null && settingKey.Length > 0)
        {
            _ = Known();
            label.Text = title + "  " + (listening ? "请按键…" : Show(settingKey, GameSettings.Get(Engine.Settings, settingKey)));
        }
    }

    private GameSettings.Setting Known()
    {
        foreach (var s in GameSettings.All)
        {
            if (s.Key == settingKey)
            {
                return s;
            }
        }

        throw new SceneDataError($"'settingKey' names no setting: '{settingKey}'.");
    }

    private void StopListening()
    {
        if (listening)
        {
            listening = false;
            AnyListening = false;
        }
    }

    /// <summary>How a value reads on the panel.</summary>
    public static string Show(string key, int value)
    {
        var setting = GameSettings.Find(key);
        if (setting.IsKey)
        {
            return ((Key)value).ToString();
        }

        if (setting.Values is [0, 1])
        {
            return value != 0 ? "开" : "关";
        }

        if (key == GameSettings.FrameCap)
        {
            return value <= 0 ? "不限" : value.ToString(CultureInfo.InvariantCulture);
        }

        return value.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
