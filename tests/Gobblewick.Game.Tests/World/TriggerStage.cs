using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.World;

/// <summary>
/// An empty scene of a small build list, at 50 frames a second (one physics step each), with
/// helpers for volumes, bodies that walk into them and a test state machine.
/// </summary>
public sealed class TriggerStage : IDisposable
{
    public static readonly string[] SceneNames = ["Start", "One", "Two", "Three", "Four", "Five", "NextScene", "Goal"];

    private readonly TempContent content = new();

    public TriggerStage()
    {
        content.EmptyScenes(SceneNames);
        content.Write("animations/Test.controller.json", """
            { "parameters": [ { "name": "Play", "type": "Trigger" }, { "name": "Switch", "type": "Trigger" }, { "name": "Revert", "type": "Trigger" } ],
              "defaultState": "Idle",
              "anyState": [ { "to": "Hit", "conditions": [ { "parameter": "Play" } ] } ],
              "states": [
                { "name": "Idle", "length": 1, "loop": true, "transitions": [ { "to": "Switched", "conditions": [ { "parameter": "Switch" } ] } ] },
                { "name": "Switched", "length": 1, "loop": true, "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Revert" } ] } ] },
                { "name": "Hit", "length": 0.5 },
                { "name": "Looping", "length": 0.4, "loop": true },
                { "name": "InitialAnimation", "length": 1 },
                { "name": "SecondAnimation", "length": 1.5 },
                { "name": "DefaultAnimation", "length": 1, "loop": true },
                { "name": "OriginalAnimation", "length": 1, "loop": true },
                { "name": "NewAnimation", "length": 1, "loop": true } ] }
            """);
        Host = new HeadlessHost(new EngineOptions { ContentRoot = content.Root, Seed = 11 }, GameAssembly.Assembly) { FrameTime = 0.02 };
        Engine.Scenes.LoadSceneImmediately(0);
        Loaded = [];
        Engine.Scenes.SceneLoaded += s => Loaded.Add(s.Name);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>Names of the scenes loaded since the start, in order.</summary>
    public List<string> Loaded { get; }

    /// <summary>A trigger box of 2 m at <paramref name="at"/> carrying the component.</summary>
    public T Volume<T>(Vector3 at = default)
        where T : Component, new()
    {
        var o = Engine.CreateObject(typeof(T).Name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        return o.AddComponent<T>();
    }

    /// <summary>A small kinematic ball of the tag, far from every volume until moved.</summary>
    public SceneObject Body(string tag = "Player", Vector3? at = null)
    {
        var o = Engine.CreateObject("Body " + tag);
        o.Tag = tag;
        o.Transform.Position = at ?? new Vector3(50f, 0f, 0f);
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return o;
    }

    /// <summary>A character-controller body with no tag.</summary>
    public SceneObject Walker(Vector3? at = null)
    {
        var o = Engine.CreateObject("Walker");
        o.Transform.Position = at ?? new Vector3(50f, 0f, 0f);
        var c = o.AddComponent<CharacterController>();
        c.Radius = 0.3f;
        c.Height = 1.2f;
        return o;
    }

    /// <summary>A ball tagged "Player" with its own weight, for bumps (collisions need one body that is not kinematic).</summary>
    public SceneObject Ball(string tag = "Player")
    {
        var o = Engine.CreateObject("Ball " + tag);
        o.Tag = tag;
        o.Transform.Position = new Vector3(50f, 0f, 0f);
        o.AddComponent<SphereCollider>().Radius = 0.25f;
        o.AddComponent<Rigidbody>().UseGravity = false;
        return o;
    }

    /// <summary>A solid 1 m box at the origin.</summary>
    public SceneObject Prop(string name = "Prop")
    {
        var o = Engine.CreateObject(name);
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        return o;
    }

    /// <summary>Throws the ball at the prop at the origin until they touch.</summary>
    public void Bump(SceneObject ball)
    {
        ball.Transform.Position = new Vector3(0f, 0f, -1.2f);
        var body = ball.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0f, 0f, 4f);
        Host.Step(10);
        body.Velocity = Vector3.Zero;
    }

    /// <summary>Takes the ball far away: the touch ends.</summary>
    public void Unbump(SceneObject ball)
    {
        ball.Transform.Position = new Vector3(50f, 0f, 0f);
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Host.Step(2);
    }

    /// <summary>Moves the body into the volume at the origin and steps once; then out again.</summary>
    public void Enter(SceneObject body, Vector3 volume = default)
    {
        body.Transform.Position = volume;
        Host.Step();
    }

    public void Leave(SceneObject body)
    {
        body.Transform.Position = new Vector3(50f, 0f, 0f);
        Host.Step();
    }

    /// <summary>In and out: one entry.</summary>
    public void Pass(SceneObject body, Vector3 volume = default)
    {
        Enter(body, volume);
        Leave(body);
    }

    /// <summary>The key goes down in the next frame, which is stepped.</summary>
    public void Tap(Platform.Input.Key key)
    {
        Host.TapKey(key);
        Host.Step();
    }

    public Animator Machine(string name = "Machine")
    {
        var a = Engine.CreateObject(name).AddComponent<Animator>();
        a.Controller = Engine.Assets.Load<AnimatorController>("animations/Test");
        return a;
    }

    public SceneObject Thing(string name, bool active = true)
    {
        var o = Engine.CreateObject(name);
        o.SetActive(active);
        return o;
    }

    public static string State(Animator a)
    {
        var info = a.GetCurrentStateInfo(0);
        return info.Name;
    }

    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
    }
}
