/*
 * Builds the small world that navigation tests share, and offers helpers that add markers and
 * agents to it. The constructor sets up the surface and floor, after which a test places boxes,
 * walls and agents, and queries or steps the engine through Host. The caller must dispose the
 * scene, which disposes the host.
 */
using System.Numerics;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Navigation;

/// <summary>A headless engine with a 20 x 20 m floor centred on the origin (top at y = 0) and a surface over it.</summary>
internal sealed class NavScene : IDisposable
{
    public NavScene()
    {
        // A fixed step of 0.02 s, so a test can work out movement from the number of frames.
        Host.FrameTime = 1.0 / 50.0;
        var root = Engine.CreateObject("Navigation");
        Surface = root.AddComponent<NavSurface>();
        Surface.Size = new Vector3(20f, 10f, 20f);
        Surface.CellSize = 0.5f;
        Surface.AgentRadius = 0.5f;
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so the host and its engine exist when
    /// the constructor uses them.
    /// </summary>
    public HeadlessHost Host { get; } = new();

    public Engine Engine => Host.Engine;

    public NavSurface Surface { get; }

    /// <summary>
    /// The marker's own size is left alone and the object's scale sets the extent; position is the
    /// centre, so a box 1 m high at y = -0.5 has its top at 0. The yaw is given in degrees.
    /// </summary>
    public NavArea Box(string name, Vector3 position, Vector3 scale, bool walkable = true, int area = 0, float yaw = 0f)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
        var marker = o.AddComponent<NavArea>();
        marker.Walkable = walkable;
        marker.Area = area;
        return marker;
    }

    /// <summary>A wall 1 m thick across x from -10 to <paramref name="toX"/>, at z = 0.</summary>
    public NavArea Wall(float toX) =>
        Box("Wall", new Vector3((toX - 10f) / 2f, 1f, 0f), new Vector3(toX + 10f, 2f, 1f), walkable: false);

    public NavAgent Agent(Vector3 position, float speed = 3.5f)
    {
        var o = Engine.CreateObject("Agent");
        o.Transform.Position = position;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        return agent;
    }

    public void Dispose() => Host.Dispose();
}
