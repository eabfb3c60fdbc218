using Gobblewick.Game.Player;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Audio;

/// <summary>
/// Fires its cues at set seconds after its first frame, all on one voice of its own: a cue cuts
/// off the one before it.
/// </summary>
public sealed partial class TimeAudio : Component
{
    public TFunctions[] functions = [];

    /// <summary>Seconds since the first frame.</summary>
    [RuntimeState]
    public float t;

    [RuntimeState]
    public AudioSource? aud;

    /// <summary>Play at the object's position instead of flat.</summary>
    public bool isSpatial;

    protected override void OnCreate()
    {
        aud = SceneObject.AddComponent<AudioSource>();

        // It keeps the last cue as its clip; coming back active must not replay it.
        aud.PlayOnAwake = false;
        aud.SpatialBlend = isSpatial ? 1f : 0f;
        aud.MinDistance = 6f;
    }

    protected override void OnUpdate()
    {
        t += Time.DeltaTime;
        if (functions is null)
        {
            throw new SceneDataError("'functions' is missing: no cues to play.");
        }

        var voice = SceneDataError.Require(aud, nameof(aud), "the cue voice has gone");
        foreach (var cue in functions)
        {
            if (cue is not null && t >= cue.Time && !cue.activated)
            {
                voice.Clip = cue.audio;
                voice.Play();
                cue.activated = true;
            }
        }
    }
}
