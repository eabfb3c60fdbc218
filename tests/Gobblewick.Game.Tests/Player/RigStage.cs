/*
 * Builds a headless engine with one loaded scene and a floor, then hands out bodies and walls that
 * tests place in it. The constructor writes the animator controller into the content before it
 * asks that content for a host, and it loads scene 1 before it creates the floor. Dispose goes the
 * other way and releases the host before the content it was made from.
 */
using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Player;

/// <summary>An empty chapter scene with a floor, at 50 frames a second, for the small rigs and helpers.</summary>
public sealed class RigStage : IDisposable
{
    public RigStage()
    {
        Content.Write("animations/Walker.controller.json", """
            { "parameters": [ { "name": "Speed", "type": "Float" } ], "defaultState": "Idle",
              "states": [ { "name": "Idle", "length": 1, "loop": true } ] }
            """);
        Host = Content.Host();
        Host.FrameTime = 0.02;
        Engine.Scenes.LoadSceneImmediately(1);
        var floor = Engine.CreateObject("Floor");
        floor.Layer = 3;
        floor.AddComponent<GroundPlane>();
    }

    public ChapterContent Content { get; } = new();

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>A 1.8 m character-controller body standing on the floor.</summary>
    public SceneObject Walker(Vector3 feet)
    {
        var o = Engine.CreateObject("Player");
        o.Tag = "Player";
        o.Layer = 6;
        // The body's origin is its middle, half of 1.8 m above the feet, so feet at y = 0 put it
        // at 0.9.
        o.Transform.Position = feet + new Vector3(0, 0.9f, 0);
        var c = o.AddComponent<CharacterController>();
        c.Radius = 0.3f;
        c.Height = 1.8f;
        return o;
    }

    public SceneObject Wall(Vector3 position, Vector3 size)
    {
        var o = Engine.CreateObject("Wall");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Dispose()
    {
        Host.Dispose();
        Content.Dispose();
    }
}
