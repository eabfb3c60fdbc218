using System.Numerics;
using Gobblewick.Game.Player.Quandor;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Player.Quandor;

/// <summary>
/// A floor on the default layer, a 1.6 m capsule body on the player layer resting on it at the
/// origin with a hero on it, the camera it looks through (not a child: the view follows the body)
/// and a HUD with its three bars and the damage overlay. One physics step per 0.02 s frame.
/// </summary>
public sealed class HeroFixture : IDisposable
{
    private readonly ChapterContent content = new();

    public HeroFixture(double frameTime = 0.02, bool hudFirst = false, Action<Hero>? configure = null)
    {
        Host = content.Host();
        Host.FrameTime = frameTime;
        Engine.Scenes.LoadSceneImmediately(1);
        Engine.CreateObject("Floor").AddComponent<GroundPlane>();
        var hud = MakeHud();

        Body = Engine.CreateObject("Player");
        Body.SetActive(false);
        Body.Tag = "Player";
        Body.Layer = 6;
        Body.Transform.Position = new Vector3(0, 0.8f, 0);
        Capsule = Body.AddComponent<CapsuleCollider>();
        Capsule.Radius = 0.3f;
        Rigidbody = Body.AddComponent<Rigidbody>();
        Eyes = Engine.CreateObject("Eyes");
        Eyes.Tag = Camera.MainCameraTag;
        Camera = Eyes.AddComponent<Camera>();
        Camera.FieldOfView = 80f;
        Hero = Body.AddComponent<Hero>();
        Hero.movement.rb = Rigidbody;
        Hero.movement.cc = Capsule;
        Hero.overview.camera = Camera;
        Hero.HUD = Hud;
        configure?.Invoke(Hero);

        // Whichever comes first decides whether the bars take the hero's maxima.
        (hudFirst ? hud : Body).SetActive(true);
        (hudFirst ? Body : hud).SetActive(true);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public SceneObject Body { get; }

    public CapsuleCollider Capsule { get; }

    public Rigidbody Rigidbody { get; }

    public SceneObject Eyes { get; }

    public Camera Camera { get; }

    public Hero Hero { get; }

    public HUD Hud { get; private set; } = null!;

    public Slider Shield { get; private set; } = null!;

    public Slider Health { get; private set; } = null!;

    public Slider Endurance { get; private set; } = null!;

    public CanvasGroup Flash { get; private set; } = null!;

    public Movement Movement => Hero.movement;

    public Overview Overview => Hero.overview;

    public Lifecycle Lifecycle => Hero.lifecycle;

    public Vector2 Planar => new(Rigidbody.Velocity.X, Rigidbody.Velocity.Z);

    /// <summary>Frames with the mouse moving by this much of the look axes each frame (one unit is 10 pixels).</summary>
    public void Look(Vector2 units, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.MoveMouse(new Vector2(640, 360), units * 10f);
            Host.Step();
        }
    }

    public void Tap(Key key)
    {
        Host.TapKey(key);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
    }

    private SceneObject MakeHud()
    {
        var canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
        var hud = Engine.CreateObject("HUD", canvas.Transform);
        hud.SetActive(false);
        Shield = Bar("Shield", hud);
        Health = Bar("Health", hud);
        Endurance = Bar("Endurance", hud);
        var flash = Engine.CreateObject("DamageFX", hud.Transform);
        flash.AddComponent<RectTransform>();
        Flash = flash.AddComponent<CanvasGroup>();
        Flash.Alpha = 0f;
        Hud = hud.AddComponent<HUD>();
        Hud.slider_Shield = Shield;
        Hud.slider_Health = Health;
        Hud.slider_Endurance = Endurance;
        Hud.canvasGroup_DamageFX = Flash;
        return hud;
    }

    private Slider Bar(string name, SceneObject parent)
    {
        var o = Engine.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>();
        var s = o.AddComponent<Slider>();
        s.MaxValue = 1f;
        return s;
    }
}
