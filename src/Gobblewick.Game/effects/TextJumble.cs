/*
 * On start it schedules UpdateText by name, first without delay and then at the interval; each run
 * draws a length, has GenerateRandomString fill it from the alphabet and overwrites the label.
 */
using Gobblewick.Game.Player;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Effects;

/// <summary>Replaces a label's whole text with a short random string every <see cref="updateInterval"/> seconds.</summary>
public sealed class TextJumble : Component
{
    public float updateInterval = 0.5f;

    public TextLabel? textLabel;

    /// <summary>The alphabet the strings are drawn from.</summary>
    public string characters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789!@#$%^&*()_+-=[]{}|;:',.<>?";

    public void UpdateText()
    {
        // The integer upper bound is exclusive, as the index draw below relies on, so a jumble has
        // 4, 5 or 6 characters.
        var length = Random.Range(4, 7);
        SceneDataError.Require(textLabel, nameof(textLabel), "no label to jumble").Text = GenerateRandomString(length);
    }

    public string GenerateRandomString(int length)
    {
        if (string.IsNullOrEmpty(characters))
        {
            throw new SceneDataError("'characters' is empty: there is nothing to draw a jumble from.");
        }

        // A negative length gives an empty string; the component travels as state because a static
        // lambda cannot capture it.
        return string.Create(Math.Max(0, length), this, static (span, jumble) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = jumble.characters[jumble.Random.Range(0, jumble.characters.Length)];
            }
        });
    }

    protected override void OnStart() => CallRepeating(nameof(UpdateText), 0f, updateInterval);
}
