using Gobblewick.Game.Monetization;
using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Flow;

/// <summary>The main menu's play and quit buttons.</summary>
public sealed class MainMenu : Component
{
    public Button? playButton;

    public Button? quitButton;

    protected override void OnStart()
    {
        SceneDataError.Require(playButton, nameof(playButton), "the play button").OnClick.AddListener(StartGame);
        SceneDataError.Require(quitButton, nameof(quitButton), "the quit button").OnClick.AddListener(QuitGame);
    }

    public void StartGame() => Scenes.LoadScene("Game");

    /// <summary>
    /// The ad manager's quit does nothing (a phone closes apps itself); on the desktop a quit
    /// button that leaves the game running would just look broken, so the window closes after it.
    /// </summary>
    public void QuitGame()
    {
        AdManager.instance?.QuitGame();
        Engine.Os.Quit();
    }
}
