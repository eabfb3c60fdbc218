using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Game.Tests.Player;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.World;

/// <summary>
/// Scene "Here" (build index 1, before "Next"): a main camera at eye height looking along +z, a
/// crosshair object of unit scale, a touch pad, and things placed straight ahead to aim at.
/// "Puff" is an effect template whose copies tests count.
/// </summary>
public sealed class AimFixture : IDisposable
{
    private readonly ChapterContent content = new("Zero", "Here", "Next");

    public AimFixture()
    {
        content.Write("templates/Puff.json", """{ "objects": [ { "id": "puff", "name": "Puff" } ] }""");
        Host = content.Host();
        Host.FrameTime = 0.02;
        Engine.Scenes.LoadSceneImmediately(1);
        var eyes = Engine.CreateObject("Eyes");
        eyes.Tag = Camera.MainCameraTag;
        eyes.Transform.Position = new Vector3(0, 1, 0);
        Camera = eyes.AddComponent<Camera>();
        Crosshair = Engine.CreateObject("Crosshair");
        Pad = Engine.CreateObject("TouchPad").AddComponent<JoystickAndLook>();
        Puff = Engine.Assets.LoadTemplate("templates/Puff")!;
        Tune = Engine.Assets.Load<AudioClip>("clips/radio_tune")!;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Camera Camera { get; }

    public SceneObject Crosshair { get; }

    public JoystickAndLook Pad { get; }

    public SceneObject Puff { get; }

    /// <summary>Six seconds long, so a test can count the one-shots still sounding.</summary>
    public AudioClip Tune { get; }

    public int Puffs
    {
        get
        {
            var n = 0;
            foreach (var root in Engine.AllRoots())
            {
                n += root.Name == "Puff" ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>A member on an object of its own (with a sound source), set up before it comes alive.</summary>
    public T Add<T>(Action<T>? configure = null, bool withAudio = true)
        where T : AimInteraction, new()
    {
        var holder = Engine.CreateObject(typeof(T).Name);
        holder.SetActive(false);
        if (withAudio)
        {
            holder.AddComponent<AudioSource>();
        }

        var member = holder.AddComponent<T>();
        member.crosshairObject = Crosshair;
        configure?.Invoke(member);
        holder.SetActive(true);
        return member;
    }

    /// <summary>A 0.5 m box straight ahead of the eyes, this far away.</summary>
    public SceneObject Thing(string tag, float distance, float sideways = 0f)
    {
        var o = Engine.CreateObject(tag + " thing");
        o.Tag = tag;
        o.Transform.Position = new Vector3(sideways, 1, distance);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return o;
    }

    public void LookAway() => Camera.Transform.Rotation = Platform.Maths.Euler.ToQuaternion(-80, 0, 0);

    public void LookAhead() => Camera.Transform.Rotation = Quaternion.Identity;

    /// <summary>An animator that goes to "Pressed" on the trigger "OnInteract", "Interact" or "Open".</summary>
    public Animator Animator(string name)
    {
        var o = Engine.CreateObject(name);
        var a = o.AddComponent<Animator>();
        a.Controller = Engine.Assets.Load<AnimatorController>("animations/Press");
        return a;
    }

    public int Voices => Engine.Audio.Mixer.ActiveVoices;

    public string Scene => Engine.Scenes.ActiveSceneName;

    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
    }
}
