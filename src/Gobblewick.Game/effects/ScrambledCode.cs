using System.Collections;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Effects;

/// <summary>
/// Keeps a label's text but swaps one trigger word in it for fresh random characters on every
/// tick. <see cref="StartGlitch"/> and <see cref="StopGlitch"/> may be bound in scene data.
/// </summary>
public sealed class ScrambledCode : Component
{
    public TextLabel? targetText;

    public string triggerPhrase = "GLITCH";

    /// <summary>Seconds between two scrambles.</summary>
    public float glitchSpeed = 0.05f;

    [RuntimeState]
    public bool isGlitching;

    [RuntimeState]
    public Sequence? glitchSequence;

    private char[] noise = [];
    private char[] scrambled = [];

    public void StartGlitch()
    {
        if (!isGlitching && targetText != null)
        {
            glitchSequence = StartSequence(GlitchTriggerWord());
        }
    }

    public void StopGlitch()
    {
        if (isGlitching)
        {
            StopSequence(glitchSequence);
            isGlitching = false;
        }
    }

    public IEnumerator GlitchTriggerWord()
    {
        isGlitching = true;
        var saved = targetText!.Text;
        while (true)
        {
            if (targetText == null)
            {
                isGlitching = false;
                yield break;
            }

            targetText.Text = Scramble(saved);
            yield return Wait.Seconds(glitchSpeed);
        }
    }

    protected override void OnStart()
    {
        // Checked this once: a text that gains the word later is not scrambled.
        if (targetText != null && !string.IsNullOrEmpty(triggerPhrase) && targetText.Text.Contains(triggerPhrase, StringComparison.Ordinal))
        {
            StartGlitch();
        }
    }

    // The saved text with every occurrence of the phrase replaced by one and the same random string.
    private string Scramble(string saved)
    {
        var phrase = triggerPhrase ?? "";
        if (phrase.Length == 0)
        {
            return saved;
        }

        if (noise.Length != phrase.Length)
        {
            noise = new char[phrase.Length];
        }

        // Printable ASCII from '!' to '}': no blank, no tilde.
        for (var i = 0; i < noise.Length; i++)
        {
            noise[i] = (char)Random.Range(33, 126);
        }

        if (scrambled.Length < saved.Length)
        {
            scrambled = new char[saved.Length];
        }

        // Same length as the phrase, so the result is as long as the saved text.
        saved.CopyTo(scrambled);
        var from = 0;
        while ((from = saved.IndexOf(phrase, from, StringComparison.Ordinal)) >= 0)
        {
            noise.CopyTo(scrambled, from);
            from += phrase.Length;
        }

        return new string(scrambled, 0, saved.Length);
    }
}
