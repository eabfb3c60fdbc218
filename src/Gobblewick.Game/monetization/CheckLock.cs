using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Monetization;

/// <summary>
/// The lock over a level button: a click asks for a rewarded video; once watched, the level's key
/// is stored and the lock is gone for good (it hides itself at every later start).
/// </summary>
public sealed class CheckLock : Component
{
    public string? levelName;

    protected override void OnStart()
    {
        if (Engine.Settings.HasKey(levelName ?? ""))
        {
            SceneObject.SetActive(false);
        }

        var own = SceneDataError.Require(GetComponent<Button>(), "Button", "a button on the lock to click");
        own.OnClick.RemoveAllListeners();
        own.OnClick.AddListener(ShowVideo);
    }

    public void ShowVideo()
    {
        var settings = Engine.Settings;
        var key = levelName ?? "";
        AdManager.Live(this).ShowVideo(
            () =>
            {
                // The host may answer after the player has left this scene: keep the unlock only.
                settings.SetInt(key, 1);
                if (EngineObject.IsAlive(this))
                {
                    SceneObject.SetActive(false);
                }
            },
            null);
    }
}
