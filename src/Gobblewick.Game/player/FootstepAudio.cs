using System.Numerics;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>
/// The walking rig's steps: a footstep each time the body has covered a stride on the ground
/// (so running steps come faster), and a sound of its own on every jump.
/// </summary>
public sealed class FootstepAudio : Component
{
    public GroundCheck? groundCheck;

    /// <summary>Raises the jump sound; may be empty.</summary>
    public Jump? jump;

    public AudioClip[] footsteps = [];

    public AudioClip? jumpSound;

    /// <summary>Ground covered between two steps, in world units.</summary>
    public float strideLength = 1.6f;

    public float lowPitch = 0.92f;

    public float highPitch = 1.08f;

    [RuntimeState]
    public float travelled;

    private AudioSource? source;
    private Rigidbody? body;
    private Action? onJumped;

    protected override void OnCreate()
    {
        source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        body = GetComponentInParent<Rigidbody>();
        onJumped = PlayJump;
    }

    protected override void OnEnabled()
    {
        if (jump != null)
        {
            jump.Jumped += onJumped;
        }
    }

    protected override void OnDisabled()
    {
        if (jump != null)
        {
            jump.Jumped -= onJumped;
        }
    }

    protected override void OnUpdate()
    {
        if (body == null || (groundCheck != null && !groundCheck.isGrounded))
        {
            return;
        }

        var v = body.Velocity;
        travelled += new Vector2(v.X, v.Z).Length() * Time.DeltaTime;
        if (travelled < strideLength)
        {
            return;
        }

        travelled = 0f;
        if (footsteps.Length > 0 && source != null)
        {
            source.Pitch = Random.Range(lowPitch, highPitch);
            source.PlayOneShot(footsteps[Random.Range(0, footsteps.Length)]);
        }
    }

    private void PlayJump()
    {
        travelled = 0f;
        if (jumpSound != null && source != null)
        {
            source.Pitch = 1f;
            source.PlayOneShot(jumpSound);
        }
    }
}
