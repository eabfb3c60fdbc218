using System.Collections;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.Player;

public sealed partial class CameraController
{
    private void StartFade()
    {
        SceneDataError.Require(image, nameof(image), "no image to fade to black");
        StartSequence(nameof(FadeEffect));
    }

    /// <summary>Darkens the image in steps of 0.01 every 0.01 s, then loads the next scene in the build.</summary>
    private IEnumerator FadeEffect()
    {
        var alpha = 0f;
        do
        {
            // Summed in single precision this takes 101 steps, the last a hair above 1.
            alpha += 0.01f;
            yield return Wait.Seconds(0.01f);
            SceneDataError.Require(image, nameof(image), "no image to fade to black").Color = new Color(0f, 0f, 0f, alpha);
        }
        while (alpha < 1f);

        Scenes.LoadScene(Scenes.ActiveSceneIndex + 1);
    }
}
