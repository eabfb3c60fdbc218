using System.Collections;
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Effects;

/// <summary>
/// Shakes every visible character of the label on its object by a random scale and offset, many
/// times a second. Only the drawn vertices change; the text stays as it is.
/// </summary>
public sealed class GlitchyText : Component
{
    /// <summary>Largest relative change of a character's width and height (0.2 is plus or minus 20 %).</summary>
    public float scaleAmount = 0.2f;

    /// <summary>Largest shift of a character in x and y, in label units.</summary>
    public float positionJitter = 2f;

    /// <summary>Seconds between two passes.</summary>
    public float updateRate = 0.05f;

    [RuntimeState]
    public TextLabel? label;

    [RuntimeState]
    public TextLayoutInfo? textInfo;

    public IEnumerator GlitchEffect()
    {
        while (true)
        {
            var target = SceneDataError.Require(label, nameof(label), "a glitchy text needs a text label on its own object");

            // Every pass starts from the clean layout, so the shakes never add up.
            target.ForceLayoutUpdate();
            textInfo = target.LayoutInfo;
            for (var i = 0; i < textInfo.CharacterCount; i++)
            {
                ref readonly var character = ref textInfo.Characters[i];
                if (character.IsVisible)
                {
                    Shake(textInfo.Meshes[character.MaterialIndex].Vertices, character.VertexIndex);
                }
            }

            for (var m = 0; m < textInfo.Meshes.Length; m++)
            {
                target.UploadMesh(m);
            }

            yield return Wait.Seconds(updateRate);
        }
    }

    protected override void OnCreate() => label = GetComponent<TextLabel>();

    protected override void OnEnabled() => StartSequence(GlitchEffect());

    protected override void OnDisabled() => StopAllSequences();

    // Corners come bottom-left, top-left, top-right, bottom-right; the centre is between the first and third.
    private void Shake(Vector3[] vertices, int first)
    {
        var centre = (vertices[first] + vertices[first + 2]) * 0.5f;
        var scaleX = Random.Range(-scaleAmount, scaleAmount);
        var scaleY = Random.Range(-scaleAmount, scaleAmount);
        var offsetX = Random.Range(-positionJitter, positionJitter);
        var offsetY = Random.Range(-positionJitter, positionJitter);
        var scale = new Vector3(1f + scaleX, 1f + scaleY, 1f);
        var offset = new Vector3(offsetX, offsetY, 0f);
        for (var corner = first; corner < first + 4; corner++)
        {
            vertices[corner] = ((vertices[corner] - centre) * scale) + offset + centre;
        }
    }
}
