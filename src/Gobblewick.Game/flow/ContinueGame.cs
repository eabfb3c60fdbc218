using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Flow;

/// <summary>The main menu's continue button: shown once a chapter was reached, it goes back to the last one.</summary>
public sealed class ContinueGame : Component
{
    protected override void OnStart()
    {
        var last = Engine.Settings.GetInt(ChapterProgress.LastChapterKey, -1);
        if (last <= 0 || last >= Scenes.SceneCount)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneDataError.Require(GetComponent<Button>(), "Button", "a button on this object").OnClick.AddListener(Continue);
    }

    public void Continue()
    {
        var last = Engine.Settings.GetInt(ChapterProgress.LastChapterKey, -1);
        if (last > 0 && last < Scenes.SceneCount)
        {
            Scenes.LoadScene(last);
        }
    }
}
