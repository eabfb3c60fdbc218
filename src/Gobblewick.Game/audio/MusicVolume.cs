using Gobblewick.Game.Player;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Audio;

/// <summary>Fades a music source out: it loses <see cref="reductionSpeed"/> of volume each second.</summary>
public sealed class MusicVolume : Component
{
    public AudioSource? audioSource;

    public float reductionSpeed = 0.1f;

    protected override void OnUpdate()
    {
        var source = SceneDataError.Require(audioSource, nameof(audioSource), "no source to fade");
        source.Volume = Math.Clamp(source.Volume - (reductionSpeed * Time.DeltaTime), 0f, 1f);
    }
}
