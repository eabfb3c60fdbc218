using Gobblewick.Game.Player;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Monetization;

/// <summary>The main menu's gift button: opens the reward chest; when it closes, a thank-you shows for a while.</summary>
public sealed class GiftChest : Component
{
    public TextLabel? rewardNote;

    public string rewardText = "礼物已领取！";

    public float noteSeconds = 3f;

    protected override void OnStart()
    {
        if (rewardNote != null)
        {
            rewardNote.SceneObject.SetActive(false);
        }

        SceneDataError.Require(GetComponent<Button>(), "Button", "a button on this object").OnClick.AddListener(Open);
    }

    public void Open() => CheckTouch.Show(Engine, Claimed);

    private void Claimed()
    {
        // The chest outlives scenes: the menu may be gone by the time it closes.
        if (!EngineObject.IsAlive(this) || rewardNote == null)
        {
            return;
        }

        rewardNote.Text = rewardText;
        rewardNote.SceneObject.SetActive(true);
        CancelCall(nameof(HideNote));
        CallAfter(nameof(HideNote), noteSeconds);
    }

    public void HideNote()
    {
        if (rewardNote != null)
        {
            rewardNote.SceneObject.SetActive(false);
        }
    }
}
