/*
 * On start it hooks LoadScene to the click of the button on its own object.
 */
using Gobblewick.Game.Player;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Flow;

/// <summary>A button that loads a named scene.</summary>
public sealed class ButtonFunction : Component
{
    [SceneName]
    public string? sceneName;

    protected override void OnStart() =>
        SceneDataError.Require(GetComponent<Button>(), "Button", "a button on this object to load the scene from").OnClick.AddListener(LoadScene);

    /// <summary>
    /// An unset name is passed on as an empty string, not null.
    /// </summary>
    public void LoadScene() => Scenes.LoadScene(sceneName ?? "");
}
