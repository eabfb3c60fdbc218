using System.Collections;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.Effects;

/// <summary>
/// Makes the light on its object pulse: a jump to <see cref="maxIntensity"/>, a smooth fade down
/// to <see cref="minIntensity"/>, back to its own intensity, then a random pause.
/// </summary>
public sealed class LightFlicker : Component
{
    public float minIntensity = 1f;

    public float maxIntensity = 5f;

    /// <summary>Seconds of the fade from the bright to the dim intensity.</summary>
    public float pulseDuration = 1f;

    public float minPulseInterval = 1f;

    public float maxPulseInterval = 5f;

    [RuntimeState]
    public Light? lightSource;

    [RuntimeState]
    public float originalIntensity;

    protected override void OnStart()
    {
        lightSource = SceneDataError.Require(GetComponent<Light>(), nameof(lightSource), "a flicker needs a light on its own object");
        originalIntensity = lightSource.Intensity;
        StartSequence(Flicker());
    }

    private IEnumerator Flicker()
    {
        while (true)
        {
            // One pulse, kept inline so a pulse allocates no sequence of its own.
            var timer = 0f;
            while (timer < pulseDuration)
            {
                timer += Time.DeltaTime;
                var t = MathX.Clamp01(timer / pulseDuration);
                var fall = 1f - ((3f * t * t) - (2f * t * t * t));
                Lamp().Intensity = minIntensity + ((maxIntensity - minIntensity) * fall);
                yield return null;
            }

            Lamp().Intensity = originalIntensity;
            yield return Wait.Seconds(Random.Range(minPulseInterval, maxPulseInterval));
        }
    }

    private Light Lamp() => SceneDataError.Require(lightSource, nameof(lightSource), "the light has gone");
}
