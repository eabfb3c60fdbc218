using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Creatures;

/// <summary>A button on screen that sets an animation trigger (a horn that honks) each time it is clicked.</summary>
public sealed class Honk : Component
{
    public Button? honkButton;

    public Animator? targetAnimator;

    public string animationTriggerName = "Play";

    public void PlayAnimation()
    {
        if (targetAnimator != null && !string.IsNullOrEmpty(animationTriggerName))
        {
            targetAnimator.SetTrigger(animationTriggerName);
        }
    }

    protected override void OnStart()
    {
        if (honkButton != null)
        {
            honkButton.OnClick.AddListener(PlayAnimation);
        }
    }
}
