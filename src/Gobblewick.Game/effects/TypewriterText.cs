using System.Collections;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Effects;

/// <summary>
/// What the two typewriter labels share: the label's text is taken over at start and typed back
/// one 16-bit unit at a time, with a click per unit and a closing sound. It runs once; the label
/// keeps what was typed if the object goes inactive half-way.
/// </summary>
public abstract class TypewriterText : Component
{
    /// <summary>Seconds between two characters.</summary>
    public float typingSpeed = 0.05f;

    public AudioClip[] typeSounds = [];

    public AudioClip? finishSound;

    [RuntimeState]
    public TextLabel? textComponent;

    [RuntimeState]
    public string fullText = "";

    /// <summary>The next unit of <see cref="fullText"/> to type.</summary>
    [RuntimeState]
    public int currentIndex;

    [RuntimeState]
    public AudioSource? audioSource;

    public IEnumerator TypeText()
    {
        // The first two units land together; every later one waits its turn.
        var firstIteration = true;
        while (currentIndex < fullText.Length)
        {
            var label = SceneDataError.Require(textComponent, nameof(textComponent), "no text label to type into");
            label.Text = string.Concat(label.Text, fullText.AsSpan(currentIndex, 1));
            PlayRandomTypeSound();
            currentIndex++;
            if (firstIteration)
            {
                firstIteration = false;
                continue;
            }

            yield return Wait.Seconds(typingSpeed);
        }

        PlayFinishSound();
        Log.Info("Typing finished!");
    }

    public void PlayRandomTypeSound()
    {
        if (typeSounds is null || typeSounds.Length == 0 || audioSource == null)
        {
            return;
        }

        var clip = typeSounds[Random.Range(0, typeSounds.Length)];

        // Left where it lands: the finish sound plays at the last click's pitch.
        audioSource.Pitch = Random.Range(0.8f, 1.2f);
        audioSource.PlayOneShot(clip);
    }

    public void PlayFinishSound()
    {
        if (finishSound is not null && audioSource != null)
        {
            audioSource.PlayOneShot(finishSound);
        }
    }

    protected override void OnStart()
    {
        textComponent = SceneDataError.Require(GetComponent<TextLabel>(), nameof(textComponent), "a typing effect needs a text label on its own object");
        fullText = textComponent.Text;
        textComponent.Text = "";
        audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        BeginTyping();
    }

    /// <summary>Starts the typing, at once or after a delay.</summary>
    protected abstract void BeginTyping();
}
