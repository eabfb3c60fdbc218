using System.Numerics;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>
/// A walker on the flat plane of a side view: the axes move it left, right, up and down at one
/// speed, the animation hears whether it walks, and it faces the way it last went.
/// </summary>
public sealed class Player2D : Component
{
    public float moveSpeed = 5f;

    [RuntimeState]
    public CharacterController? controller;

    [RuntimeState]
    public Animator? animator;

    [RuntimeState]
    public Vector3 originalScale;

    protected override void OnStart()
    {
        controller = GetComponent<CharacterController>();
        animator = GetComponent<Animator>();
        originalScale = Transform.LocalScale;
    }

    protected override void OnUpdate()
    {
        var body = SceneDataError.Require(controller, nameof(controller), "the 2D player has no character controller");
        var anim = SceneDataError.Require(animator, nameof(animator), "the 2D player has no animator");
        var x = Input.GetAxisRaw("Horizontal");
        var d = MathX.NormalizeSafe(new Vector3(x, Input.GetAxisRaw("Vertical"), 0f));
        body.Move(d * moveSpeed * Time.DeltaTime);
        anim.SetFloat("Speed", d.Length());
        if (x < 0f)
        {
            Transform.LocalScale = new Vector3(-MathF.Abs(originalScale.X), originalScale.Y, originalScale.Z);
        }
        else if (x > 0f)
        {
            Transform.LocalScale = new Vector3(MathF.Abs(originalScale.X), originalScale.Y, originalScale.Z);
        }
    }
}
