using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Monetization;

/// <summary>
/// A button that asks the ad manager for the treasure box (shown only where its policy allows);
/// after the box's video a found note shows, if the scene is still there.
/// </summary>
public sealed class TreasureHunt : Component
{
    public SceneObject? foundNote;

    protected override void OnStart()
    {
        if (foundNote != null)
        {
            foundNote.SetActive(false);
        }

        SceneDataError.Require(GetComponent<Button>(), "Button", "a button on this object").OnClick.AddListener(Ask);
    }

    public void Ask() => AdManager.Live(this).ShowADBox(Found);

    private void Found()
    {
        if (EngineObject.IsAlive(this) && foundNote != null)
        {
            foundNote.SetActive(true);
        }
    }
}
