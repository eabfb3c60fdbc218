/*
 * Builds a player, touch pad and HUD piece by piece for tests, on a headless host with frames of
 * 0.02 s. The constructor loads the scene and creates the canvas; each With method then adds one
 * part, stores it in a property and returns the fixture for chaining. Properties stay null until
 * their part is added, so a test can leave parts out. Order matters where parts refer to each
 * other: the HUD must precede the player for the camera control to get the fade image, and Thing
 * needs the player.
 */
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Player;

/// <summary>
/// The lunch rig built in code on a 1280x720 screen: an overlay canvas with the pad (stick at the
/// bottom left, look area on the right above the buttons), the HUD labels and a fade image, a floor,
/// and the player body with its yaw pivot, pitch pivot and main camera.
/// </summary>
public sealed class RigFixture : IDisposable
{
    /// <summary>
    /// Both areas are in screen pixels from the bottom left. The stick covers 60 to 300 on both
    /// axes, the look area the right half from y = 260 to the top, so they do not overlap.
    /// </summary>
    public static readonly Rect StickRect = new(60, 60, 240, 240);
    public static readonly Rect LookRect = new(640, 260, 640, 460);

    /// <summary>
    /// Supplies the host and is owned by this fixture.
    /// </summary>
    private readonly ChapterContent content = new();

    public RigFixture(int sceneIndex = 1)
    {
        Host = content.Host();
        Host.FrameTime = 0.02;
        // Loaded before any object is created, so the rig is built in the requested scene.
        Engine.Scenes.LoadSceneImmediately(sceneIndex);
        Canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
        // One canvas unit is one pixel, which lets tests use the rectangles directly as pointer
        // positions.
        Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Canvas Canvas { get; }

    public JoystickAndLook? Pad { get; private set; }

    public RectTransform? Knob { get; private set; }

    public UIManager? Hud { get; private set; }

    public TextLabel? Prompt { get; private set; }

    public TextLabel? Objective { get; private set; }

    public Image? FadeImage { get; private set; }

    public SceneObject? Body { get; private set; }

    public PlayerController? Walker { get; private set; }

    public CameraController? View { get; private set; }

    public Camera? Camera { get; private set; }

    public RigFixture WithPad<T>(Rect? stick = null, Rect? look = null)
        where T : JoystickAndLook, new()
    {
        // The stick and look rectangles can be replaced, and T allows a test to use its own
        // subclass of the pad.
        var bg = Element("StickBackground", stick ?? StickRect);
        var knob = Engine.CreateObject("Knob", bg.Transform).AddComponent<RectTransform>();
        knob.SizeDelta = new Vector2(100, 100);
        var area = Element("LookArea", look ?? LookRect);
        Pad = Engine.CreateObject("TouchPad").AddComponent<T>();
        Pad.joystickBG = bg;
        Pad.joystick = knob;
        Pad.lookArea = area;
        Knob = knob;
        return this;
    }

    public RigFixture WithPad() => WithPad<JoystickAndLook>();

    public RigFixture WithHud(bool prompt = true, bool objective = true)
    {
        // Created switched off so the labels are in place when the holder's creation hides them.
        var holder = Engine.CreateObject("Hud");
        holder.SetActive(false);
        Hud = holder.AddComponent<UIManager>();
        // Passing false leaves both the property and the HUD's reference null, for tests of a
        // missing label.
        Prompt = prompt ? Label("Prompt") : null;
        Objective = objective ? Label("Objective") : null;
        Hud.interactionPrompt = Prompt;
        Hud.objectiveText = Objective;
        holder.SetActive(true);
        // Covers the whole 1280x720 screen but starts transparent and takes no raycasts, so it
        // neither hides the pad nor catches its touches.
        FadeImage = Element("Fade", new Rect(0, 0, 1280, 720)).SceneObject.AddComponent<Image>();
        FadeImage.Color = Color.Clear;
        FadeImage.RaycastTarget = false;
        return this;
    }

    public RigFixture WithFloor()
    {
        var floor = Engine.CreateObject("Floor");
        // Must match the layer in the walker's groundLayer below, or the ground check would not
        // find the floor.
        floor.Layer = 3;
        floor.AddComponent<GroundPlane>();
        return this;
    }

    /// <summary>The body stands on the floor at the origin, looking along +z.</summary>
    public RigFixture WithPlayer(Vector3? position = null, float yaw = 0f, float eyeHeight = 0.7f)
    {
        Body = Engine.CreateObject("Player");
        Body.Tag = "Player";
        Body.Layer = 6;
        // The capsule is 1.8 high and centred on the body, so a height of 0.9 puts its bottom at y
        // = 0.
        Body.Transform.Position = position ?? new Vector3(0, 0.9f, 0);
        var capsule = Body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        var rb = Body.AddComponent<Rigidbody>();
        // The walker is given its own gravity of -20, so the engine's is turned off to keep the
        // two from adding up.
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        var feet = Engine.CreateObject("GroundCheck", Body.Transform);
        // Half the capsule height below the centre, which is at the feet; the walker probes 0.2
        // around this point.
        feet.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
        // Yaw and pitch sit on separate nested objects: the outer one turns sideways and gives the
        // walker its direction, the inner one carries the camera.
        var yawPivot = Engine.CreateObject("View", Body.Transform);
        yawPivot.Transform.LocalPosition = new Vector3(0, eyeHeight, 0);
        yawPivot.Transform.LocalRotation = Euler.ToQuaternion(0, yaw, 0);
        var pitchPivot = Engine.CreateObject("Eyes", yawPivot.Transform);
        pitchPivot.Tag = Platform.Rendering.Camera.MainCameraTag;
        Camera = pitchPivot.AddComponent<Camera>();

        Walker = Body.AddComponent<PlayerController>();
        Walker.acceleration = 20f;
        Walker.sprintAcceleration = 35f;
        Walker.drag = 0.1f;
        Walker.jumpForce = 6f;
        Walker.gravity = -20f;
        Walker.orientation = yawPivot.Transform;
        Walker.groundCheck = feet.Transform;
        Walker.groundDistance = 0.2f;
        Walker.groundLayer = LayerMask.FromLayers(3);

        View = yawPivot.AddComponent<CameraController>();
        View.speed = 1f;
        View.player = Body;
        // Null unless WithHud was called earlier in the chain.
        View.image = FadeImage;
        return this;
    }

    /// <summary>The whole rig on a floor.</summary>
    public RigFixture Complete() => WithPad().WithHud().WithFloor().WithPlayer();

    /// <summary>A thing to aim at, straight ahead of the eyes.</summary>
    public SceneObject Thing(string tag, float distance, string? message = "点击交互按钮")
    {
        var o = Engine.CreateObject(tag);
        o.Tag = tag;
        var eyes = Camera!.Transform.Position;
        // Placed at eye height, with the distance measured along world z from the body. It is
        // straight ahead only while the view has a yaw of 0, and its near face is 0.2 closer than
        // the distance given.
        o.Transform.Position = new Vector3(eyes.X, eyes.Y, Body!.Transform.Position.Z + distance);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        // A null message leaves the component out, giving an object that has the tag but no text.
        if (message is not null)
        {
            o.AddComponent<InteractionMessage>().Text = message;
        }

        return o;
    }

    /// <summary>Presses the interact button through the pad's setter, as its UI event does.</summary>
    public void PressInteract() => Pad!.SetInteraction(true);

    public RectTransform Element(string name, Rect rect, Transform? parent = null)
    {
        var r = Engine.CreateObject(name, parent ?? Canvas.Transform).AddComponent<RectTransform>();
        // Anchors and pivot at the bottom-left corner make the anchored position the rectangle's
        // minimum, so under the canvas it lands on exactly those pixels. With another parent it
        // counts from that parent's corner.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = rect.Min;
        r.SizeDelta = rect.Size;
        return r;
    }

    public void Dispose()
    {
        // The host was made from the content, so it goes first.
        Host.Dispose();
        content.Dispose();
    }

    private TextLabel Label(string name)
    {
        var label = Element(name, new Rect(340, 600, 600, 60)).SceneObject.AddComponent<TextLabel>();
        // A label that took raycasts could catch touches meant for the look area it overlaps.
        label.RaycastTarget = false;
        return label;
    }
}
