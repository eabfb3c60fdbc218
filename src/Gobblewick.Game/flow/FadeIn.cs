using System.Collections;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Flow;

/// <summary>Fades a full-screen overlay out as the scene begins; the overlay stays, see-through.</summary>
public sealed class FadeIn : Component
{
    /// <summary>The overlay; when unset, the image on this object.</summary>
    public Image? image;

    public float fadeDuration = 1f;

    protected override void OnCreate()
    {
        if (image == null)
        {
            image = GetComponent<Image>();
        }

        // Overlays are often left switched off in the scene so they do not hide it while editing.
        if (image != null)
        {
            image.SceneObject.SetActive(true);
        }
    }

    protected override void OnStart()
    {
        if (image != null)
        {
            StartSequence(nameof(FadeEffect));
        }
    }

    private IEnumerator FadeEffect()
    {
        var elapsed = 0f;
        var start = image!.Color;
        var end = start with { A = 0f };
        while (elapsed < fadeDuration)
        {
            elapsed += Time.DeltaTime;
            if (image == null)
            {
                yield break;
            }

            image.Color = Color.Lerp(start, end, elapsed / fadeDuration);
            yield return null;
        }

        if (image != null)
        {
            image.Color = end;
        }
    }
}
