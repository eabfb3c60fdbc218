using Gobblewick.Game.Monetization;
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
        playButton!.OnClick.AddListener(StartGame);
        quitButton!.OnClick.AddListener(QuitGame);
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
