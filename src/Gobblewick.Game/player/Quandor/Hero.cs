using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player.Quandor;

/// <summary>
/// The keyboard-and-mouse player: owns its vitals, legs and eyes, feeds them keys, mouse and axes
/// every frame and calls them at fixed times. R, H and T hurt, heal and respawn it (debug keys).
/// </summary>
public sealed class Hero : Component
{
    public HUD? HUD;

    public Lifecycle lifecycle = new();

    public Movement movement = new();

    public Overview overview = new();

    private const float DamageShake = 0.75f;
    private const float LandingShake = 0.5f;

    private Action? landed;

    /// <summary>Flashes the HUD's damage overlay and shakes the view; the vitals call it on every hit.</summary>
    public void DamageFX()
    {
        if (HUD != null)
        {
            HUD.DamageFX();
        }

        overview.Shake(DamageShake);
    }

    protected override void OnCreate()
    {
        lifecycle.Engine = movement.Engine = overview.Engine = Engine;
        if (HUD != null)
        {
            HUD.hero = this;
        }
    }

    protected override void OnStart()
    {
        Time.VSyncCount = 0;
        Input.CursorLockState = CursorLockMode.Locked;
        Input.CursorVisible = false;
        lifecycle.Initialize();
        lifecycle.AssignDamageAction(DamageFX);
        movement.Initialize();
        movement.AssignLandingAction(landed ??= () => overview.Shake(LandingShake));
    }

    protected override void OnUpdate()
    {
        // Input is read even while dead, so T can bring the hero back.
        if (Input.GetKeyDown(Key.R))
        {
            lifecycle.Damage(50f);
        }

        if (Input.GetKeyDown(Key.H))
        {
            lifecycle.Heal(50f);
        }

        if (Input.GetKeyDown(Key.T))
        {
            lifecycle.Respawn();
        }

        overview.lookingInputValues = new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
        overview.aimingInputValue = Input.GetMouseButton(MouseButton.Right);
        movement.movementInputValues.X = Input.GetAxis("Horizontal");
        movement.movementInputValues.Y = Input.GetAxis("Vertical");
        movement.jumpingInputValue = Input.GetButtonDown("Jump");
        movement.runningInputValue = Input.GetKey(Key.LeftShift);
        if (!lifecycle.Availability())
        {
            return;
        }

        overview.Looking();
        overview.Aiming();
        overview.Shaking();
        movement.Running();
        movement.Jumping();
        lifecycle.Runtime();
    }

    protected override void OnFixedUpdate()
    {
        if (!lifecycle.Availability())
        {
            return;
        }

        movement.Accelerate();
        overview.RotateRigigbodyToLookDirection(movement.rb);
    }

    protected override void OnLateUpdate()
    {
        if (lifecycle.Availability())
        {
            overview.Follow(Transform.Position);
        }
    }
}
