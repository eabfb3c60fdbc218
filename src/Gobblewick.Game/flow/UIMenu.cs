using Gobblewick.Game.Monetization;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>The in-game pause menu: the scene binds its buttons to these.</summary>
public sealed class UIMenu : Component
{
    /// <summary>The overlay shown while paused.</summary>
    public SceneObject? mask;

    /// <summary>Asks for the pause-panel ad first; a failed host call leaves the game running.</summary>
    public void Pause()
    {
        AdManager.Live(this).ShowYuanSheng(true);
        Time.TimeScale = 0f;
        SceneDataError.Require(mask, nameof(mask), "the pause overlay").SetActive(true);
    }

    public void UnPause()
    {
        Time.TimeScale = 1f;
        SceneDataError.Require(mask, nameof(mask), "the pause overlay").SetActive(false);
    }

    public void BackMenu()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene("Menu");
    }
}
