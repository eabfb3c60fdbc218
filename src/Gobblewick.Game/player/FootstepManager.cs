using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>
/// Steps while the body moves on the ground: a timer runs faster when running, and each time it
/// passes the interval a random clip plays at a slightly random pitch.
/// </summary>
public sealed class FootstepManager : Component
{
    /// <summary>Timer rate while running.</summary>
    public float sprintStepSpeed;

    /// <summary>Timer rate while walking.</summary>
    public float stepSpeed;

    /// <summary>The value the timer must pass for a step.</summary>
    public float interval;

    public Rigidbody? playerRb;

    public PlayerController? playerController;

    public float LowPitchRange = 0.95f;

    public float HighPitchRange = 1.05f;

    public AudioClip[] footsteps = [];

    [RuntimeState]
    public float globalTimer;

    /// <summary>Plays one clip of the list on a sound source of its own, removed once the clip is over.</summary>
    public void RandomSoundEffect(AudioClip[] clips)
    {
        if (clips is null || clips.Length == 0)
        {
            return;
        }

        var index = Random.Range(0, clips.Length);
        var pitch = Random.Range(LowPitchRange, HighPitchRange);

        // Steps overlap, so each gets its own source rather than cutting the last one short.
        var source = SceneObject.AddComponent<AudioSource>();
        source.Pitch = pitch;
        source.Clip = clips[index];
        source.Play();
        Destroy(source, clips[index]?.Length ?? 0f);
    }

    protected override void OnUpdate()
    {
        var walker = Walker();
        globalTimer += Time.DeltaTime * (walker.sprint ? sprintStepSpeed : stepSpeed);
    }

    protected override void OnLateUpdate()
    {
        var walker = Walker();
        var body = SceneDataError.Require(playerRb, nameof(playerRb), "no body to measure the speed of");
        var v = body.Velocity;
        var horizontalSpeed = new System.Numerics.Vector2(v.X, v.Z).Length();
        if (walker.IsGrounded() && horizontalSpeed > 1f && globalTimer > interval)
        {
            RandomSoundEffect(footsteps);
            globalTimer = 0f;
        }
    }

    private PlayerController Walker() =>
        SceneDataError.Require(playerController, nameof(playerController), "no PlayerController to follow");
}
