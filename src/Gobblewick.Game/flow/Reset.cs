using System.Collections;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Flow;

/// <summary>Two seconds after it appears (on a death or jumpscare object), fades to black and restarts the scene.</summary>
public sealed class Reset : Component
{
    public Image? image;

    protected override void OnStart() => CallAfter(nameof(ResetScene), 2f);

    public void ResetScene() => StartSequence(nameof(FadeEffect));

    private IEnumerator FadeEffect()
    {
        var overlay = SceneDataError.Require(image, nameof(image), "the full-screen overlay to fade to black");

        // Steps of 0.01 in single precision overshoot 1 a little, so this runs 101 times.
        var alpha = 0f;
        while (alpha < 1f)
        {
            alpha += 0.01f;
            yield return Wait.Seconds(0.01f);
            if (overlay != null)
            {
                overlay.Color = new Color(0f, 0f, 0f, alpha);
            }
        }

        Scenes.LoadScene(Scenes.ActiveSceneIndex);
    }
}
