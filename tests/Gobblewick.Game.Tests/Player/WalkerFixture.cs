using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Player;

/// <summary>
/// A touch pad on a 1280x720 screen, a floor, and a frictionless 1.8 m capsule body standing on it at
/// the origin looking along +z, with its feet probe and its camera. Tests add the rig they try.
/// </summary>
public sealed class WalkerFixture : IDisposable
{
    public static readonly Vector2 StickCentre = new(180, 180);
    public static readonly Vector2 LookStart = new(900, 500);

    private readonly ChapterContent content = new();

    public WalkerFixture()
    {
        Host = content.Host();
        Host.FrameTime = 0.02;
        Engine.Scenes.LoadSceneImmediately(1);
        var canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        Pad = Engine.CreateObject("TouchPad").AddComponent<JoystickAndLook>();
        Pad.joystickBG = Element(canvas, "StickBackground", new Rect(60, 60, 240, 240));
        Pad.lookArea = Element(canvas, "LookArea", new Rect(640, 260, 640, 460));

        var floor = Engine.CreateObject("Floor");
        floor.Layer = 3;
        floor.AddComponent<GroundPlane>();

        Body = Engine.CreateObject("Player");
        Body.Tag = "Player";
        Body.Layer = 6;
        Body.Transform.Position = new Vector3(0, 0.9f, 0);
        var capsule = Body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Material = Engine.Assets.Load<PhysicsMaterial>("materials/Frictionless");
        Rigidbody = Body.AddComponent<Rigidbody>();
        Rigidbody.FreezeRotation = true;
        Feet = Engine.CreateObject("GroundCheck", Body.Transform).AddComponent<GroundCheck>();
        Feet.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
        Eyes = Engine.CreateObject("Eyes", Body.Transform);
        Eyes.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        Eyes.Tag = Camera.MainCameraTag;
        Camera = Eyes.AddComponent<Camera>();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public JoystickAndLook Pad { get; }

    public SceneObject Body { get; }

    public Rigidbody Rigidbody { get; }

    public GroundCheck Feet { get; }

    public SceneObject Eyes { get; }

    public Camera Camera { get; }

    /// <summary>The walking rig of three components: legs and jump on the body, look on the camera.</summary>
    public (FirstPersonMovement Legs, FirstPersonLook Look, Jump Jump) WalkingRig()
    {
        var legs = Body.AddComponent<FirstPersonMovement>();
        var jump = Body.AddComponent<Jump>();
        jump.groundCheck = Feet;
        var look = Eyes.AddComponent<FirstPersonLook>();
        look.character = Body.Transform;
        return (legs, look, jump);
    }

    /// <summary>The one-component controller, set up as scene data would set it (the camera bobs).</summary>
    public FirstPersonController Controller(Action<FirstPersonController>? configure = null)
    {
        Body.SetActive(false);
        var c = Body.AddComponent<FirstPersonController>();
        c.playerCamera = Camera;
        c.joint = Eyes.Transform;
        configure?.Invoke(c);
        Body.SetActive(true);
        return c;
    }

    /// <summary>A thumb on the stick, pushed to (x, y) of its full reach from the next frame on.</summary>
    public void Push(float x, float y)
    {
        Host.TouchDown(1, StickCentre);
        Host.Step();
        Host.TouchMove(1, StickCentre + (new Vector2(x, y) * 100f));
    }

    /// <summary>A look thumb that lands, then moves by this many pixels in one frame.</summary>
    public void Swipe(Vector2 pixels)
    {
        Host.TouchDown(2, LookStart);
        Host.Step();
        Host.TouchMove(2, LookStart + pixels);
        Host.Step();
    }

    public Vector2 Planar => new(Rigidbody.Velocity.X, Rigidbody.Velocity.Z);

    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
    }

    private RectTransform Element(Canvas canvas, string name, Rect rect)
    {
        var r = Engine.CreateObject(name, canvas.Transform).AddComponent<RectTransform>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = rect.Min;
        r.SizeDelta = rect.Size;
        return r;
    }
}
