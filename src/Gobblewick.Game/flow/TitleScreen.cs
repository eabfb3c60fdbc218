using System.Collections;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Flow;

/// <summary>The title card: Enter fades an overlay in and then loads the first chapter by build index.</summary>
public sealed class TitleScreen : Component
{
    /// <summary>The overlay; when unset, the image on this object.</summary>
    public Image? image;

    public float fadeDuration = 1f;

    public int nextSceneIndex = 1;

    /// <summary>Set once the fade has begun; later presses do nothing.</summary>
    [RuntimeState]
    public bool isFading;

    protected override void OnCreate()
    {
        if (image == null)
        {
            image = GetComponent<Image>();
        }

        if (image == null)
        {
            Log.Error("[TitleScreen] No Image assigned! Please assign one in the Inspector.");
            return;
        }

        image.Color = image.Color with { A = 0f };
    }

    protected override void OnUpdate()
    {
        if (!isFading && (Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter)))
        {
            StartSequence(nameof(FadeEffect));
        }
    }

    private IEnumerator FadeEffect()
    {
        isFading = true;
        var elapsed = 0f;
        var start = default(Color);
        var end = default(Color);
        if (image != null)
        {
            start = image.Color;
            end = start with { A = 1f };
        }

        while (elapsed < fadeDuration)
        {
            elapsed += Time.DeltaTime;
            if (image != null)
            {
                image.Color = Color.Lerp(start, end, elapsed / fadeDuration);
            }

            yield return null;
        }

        if (image != null)
        {
            image.Color = end;
        }

        Scenes.LoadScene(nextSceneIndex);
    }
}
