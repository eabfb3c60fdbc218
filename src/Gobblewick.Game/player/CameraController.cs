using System.Globalization;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Player;

/// <summary>
/// The lunch rig's view: yaw on this pivot, pitch on its first child, both from the touch pad's
/// look deltas. It also aims through the middle of the main camera and runs the scene's errand:
/// eat eight bananas with the interact button, then take the door to class with E.
/// </summary>
public sealed partial class CameraController : Component
{
    public const int BananasToEat = 8;

    private const float AimRange = 100f;
    private const float BananaReach = 5f;
    private const float DoorReach = 7.5f;

    /// <summary>The full-screen image faded to black before the next scene.</summary>
    public Image? image;

    /// <summary>Degrees turned per unit of look delta.</summary>
    public float speed;

    /// <summary>The body; distances to aimed objects are measured from it.</summary>
    public SceneObject? player;

    [RuntimeState]
    public float xRot;

    [RuntimeState]
    public float yRot;

    [RuntimeState]
    public float startingRotY;

    [RuntimeState]
    public int bananaCount;

    [RuntimeState]
    public RaycastHit HitInfo;

    [RuntimeState]
    public JoystickAndLook? input;

    protected override void OnStart()
    {
        startingRotY = Transform.LocalEulerAngles.Y;
        input = FindFirst<JoystickAndLook>();
    }

    protected override void OnUpdate()
    {
        var pad = SceneDataError.Require(input, nameof(input), "no active JoystickAndLook in the scene");
        xRot = Math.Clamp(xRot - (pad.LookY * speed), -90f, 90f);
        yRot += pad.LookX * speed;
        Aim(pad);
    }

    protected override void OnLateUpdate()
    {
        Transform.Rotation = Euler.ToQuaternion(0f, yRot + startingRotY, 0f);
        if (Transform.ChildCount == 0)
        {
            throw new SceneDataError("the pitch pivot is missing: this object has no child to tilt.");
        }

        Transform.GetChild(0).LocalRotation = Euler.ToQuaternion(xRot, 0f, 0f);
    }

    private void Aim(JoystickAndLook pad)
    {
        var view = SceneDataError.Require(Camera.Main(Engine), "main camera", "no enabled camera tagged \"MainCamera\"");
        if (!Engine.Physics.Raycast(view.Transform.Position, view.Transform.Forward, out var hit, AimRange))
        {
            // Looking at nothing leaves the prompt as it was.
            return;
        }

        HitInfo = hit;
        var body = SceneDataError.Require(player, nameof(player), "no player object to measure from");
        var target = hit.SceneObject;
        var distance = System.Numerics.Vector3.Distance(body.Transform.Position, target.Transform.Position);
        if (distance < BananaReach && target.CompareTag("Banana"))
        {
            AimAtBanana(pad, target);
        }
        else if (distance < DoorReach && target.CompareTag("Door"))
        {
            AimAtDoor();
        }
        else
        {
            Prompt().Enabled = false;
        }
    }

    private void AimAtBanana(JoystickAndLook pad, SceneObject banana)
    {
        var prompt = Prompt();
        if (banana.GetComponent<InteractionMessage>() is { } message)
        {
            prompt.Text = message.Text;
            prompt.Enabled = true;
        }
        else
        {
            prompt.Enabled = false;
        }

        if (!pad.Interaction)
        {
            return;
        }

        Destroy(banana);
        bananaCount++;
        var objective = Objective();
        objective.Enabled = true;
        objective.Text = "找到香蕉 (" + bananaCount.ToString(CultureInfo.InvariantCulture) + "/8)";
        if (bananaCount != BananasToEat)
        {
            return;
        }

        // In the canteen the door takes over; anywhere else the errand ends here.
        if (Scenes.ActiveSceneIndex == 1)
        {
            objective.Text = "上课了!";
            return;
        }

        StartFade();
    }

    private void AimAtDoor()
    {
        var prompt = Prompt();
        prompt.Enabled = true;
        if (bananaCount != BananasToEat)
        {
            prompt.Text = "你得吃完午饭才能去上课！";
            return;
        }

        prompt.Text = "点击交互按钮";

        // The door answers the E key, not the pad's interact press.
        if (Input.GetKeyDown(Key.E))
        {
            StartFade();
        }
    }

    private TextLabel Prompt() =>
        SceneDataError.Require(Hud().interactionPrompt, "interactionPrompt", "the UIManager has no prompt label");

    private TextLabel Objective() =>
        SceneDataError.Require(Hud().objectiveText, "objectiveText", "the UIManager has no objective label");

    private UIManager Hud()
    {
        var hud = UIManager.Instance;

        // A holder of an engine that has since gone (tests build many) is no holder here.
        return SceneDataError.Require(hud != null && ReferenceEquals(hud.SceneObject.Engine, Engine) ? hud : null, "UIManager.Instance", "no live UIManager in the scene");
    }
}
