using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// What a pretend player knows whatever its controls: where its eyes and feet are, how high they
/// stand over the floor it sounded out, and how fast it moves, judged by what it sees move.
/// </summary>
public abstract class PretendPlayer
{
    private readonly HeadlessHost host;
    private readonly SceneObject body;
    private readonly Queue<(double Time, Vector2 Position)> recent = new();

    protected PretendPlayer(HeadlessHost host, SceneObject body, FloorGrid grid)
    {
        this.host = host;
        this.body = body;
        Grid = grid;
        EyeHeight = Eyes.Position.Y - grid.FloorY;
        BodyHeight = body.Transform.Position.Y - grid.FloorY;
    }

    /// <summary>The floor as last sounded out; sound it out afresh when doors have moved.</summary>
    public FloorGrid Grid { get; set; }

    public float EyeHeight { get; }

    public float BodyHeight { get; }

    public Engine Engine => host.Engine;

    public Transform Eyes => (Camera.Main(Engine) ?? throw new PlaythroughFailure("there is no main camera")).Transform;

    public Vector2 Feet => Flat(body.Transform.Position);

    /// <summary>How fast the body moves over the ground, from where it was over the last tenth of a second.</summary>
    public float Speed { get; private set; }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Notes where the feet are now, for the speed.</summary>
    protected virtual void Observe()
    {
        var now = Engine.Time.RealTimeAsDouble;
        recent.Enqueue((now, Feet));
        while (recent.Count > 2 && now - recent.Peek().Time > 0.1)
        {
            recent.Dequeue();
        }

        var (then, where) = recent.Peek();
        Speed = now > then ? (float)(Vector2.Distance(Feet, where) / (now - then)) : 0f;
    }

    protected static Vector3 AimPoint(SceneObject target) =>
        target.GetComponent<Collider>() is { } c ? c.Bounds.Center : target.Transform.Position;

    /// <summary>Yaw (clockwise from +z seen from above) and pitch (positive looking down) of a direction, in degrees.</summary>
    protected static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        var d = MathX.NormalizeSafe(direction);
        return (MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg, MathF.Asin(Math.Clamp(-d.Y, -1f, 1f)) * Euler.Rad2Deg);
    }
}
