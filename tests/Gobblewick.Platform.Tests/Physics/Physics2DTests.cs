/*
 * Checks 2D trigger events through a headless engine: which collider pairs raise them, who hears
 * them and in what order. Make gives each object a Probe2D that writes into one shared list; a
 * test steps the host and then compares the list with the lines it expects. xUnit builds a new
 * instance for each case, so host and list start fresh.
 */
using System.Numerics;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Physics;

public sealed class Physics2DTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameTime = 0.02 };
    private readonly List<string> log = [];

    public void Dispose() => host.Dispose();

    private SceneObject Make(string name, Vector3 position, string tag = SceneObject.Untagged)
    {
        var o = host.Engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent<Probe2D>().log = log;
        return o;
    }

    [Fact]
    public void A_body_walking_into_an_area_enters_once_and_both_sides_hear_it()
    {
        var area = Make("area", new Vector3(5, 0, 0));
        area.AddComponent<BoxCollider2D>().IsTrigger = true;
        area.GetComponent<BoxCollider2D>()!.Size = new Vector2(2, 2);
        var player = Make("player", Vector3.Zero, tag: "Player");
        player.AddComponent<CircleCollider2D>().Radius = 0.5f;
        player.AddComponent<Rigidbody2D>();

        // The area spans x = 4 to 6, so the circle overlaps it while its centre is between 3.5 and
        // 6.5. The walk ends near x = 10, well past the exit.
        for (var i = 0; i < 100; i++)
        {
            player.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step();
        }

        Assert.Equal(["area enter player Player", "player enter area Untagged", "area exit player Player", "player exit area Untagged"], log);
    }

    /// <summary>
    /// Unrotated, the box reaches 0.5 and the circle adds 1, so 1.45 touches and 1.55 does not. At
    /// 45° a corner points along x and reaches about 0.71, so 1.6 touches, while (1.2, 1.2), about
    /// 1.70 away, faces a flat side with a limit of 1.5. The ball's z of 7 must not matter.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.45f, 0f, true)]
    [InlineData(0f, 1.55f, 0f, false)]
    [InlineData(1.6f, 0f, 0f, false)]
    [InlineData(1.6f, 0f, 45f, true)]
    [InlineData(1.2f, 1.2f, 45f, false)]
    [InlineData(0f, 0f, 0f, true)]
    public void Overlap_follows_position_and_rotation_about_z(float x, float y, float degrees, bool expected)
    {
        var area = Make("area", Vector3.Zero);
        area.AddComponent<BoxCollider2D>().IsTrigger = true;
        area.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var ball = Make("ball", new Vector3(x, y, 7));
        ball.AddComponent<CircleCollider2D>().Radius = 1f;
        ball.AddComponent<Rigidbody2D>();

        host.Step();

        Assert.Equal(expected, log.Count > 0);
    }

    [Fact]
    public void Two_solid_areas_or_areas_without_a_body_stay_quiet()
    {
        var a = Make("a", Vector3.Zero);
        a.AddComponent<BoxCollider2D>();
        a.AddComponent<Rigidbody2D>();
        var b = Make("b", Vector3.Zero);
        b.AddComponent<BoxCollider2D>();
        // The first pair has a body but no trigger, this one a trigger but no body.
        var c = Make("c", new Vector3(10, 0, 0));
        c.AddComponent<BoxCollider2D>().IsTrigger = true;
        var d = Make("d", new Vector3(10, 0, 0));
        d.AddComponent<CircleCollider2D>();

        host.Step(3);

        Assert.Empty(log);
    }
}

public sealed class Probe2D : Component
{
    public List<string>? log;

    protected override void OnTriggerEnter2D(Collider2D other) => log?.Add($"{SceneObject.Name} enter {other.SceneObject.Name} {other.Tag}");

    protected override void OnTriggerExit2D(Collider2D other) => log?.Add($"{SceneObject.Name} exit {other.SceneObject.Name} {other.Tag}");
}
