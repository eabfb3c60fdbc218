/*
 * Measures the physics layer in four scenarios, each with its own HeadlessHost: ray and overlap
 * queries, character moves, a falling and settled pile, and moving platforms with riders. Run
 * calls them in turn, and each prints its figures through Measure. Random layouts use fixed seeds,
 * so every run sees the same world. Allocation is counted only after earlier passes have run the
 * same code, which keeps first-use work out of the steady figures. The counter covers the calling
 * thread only.
 */
using System.Diagnostics;
using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gobblewick.Bench;

/// <summary>Ray casts against raw Jitter2, query and step allocation, character moves and a 200-body step.</summary>
public static class PhysicsBench
{
    private const int Boxes = 1000;
    private const int Rays = 2000;
    private const float Range = 30f;

    public static int Run(string[] args)
    {
        _ = args;
        RaycastAndOverlap();
        CharacterMove();
        Step200();
        StepWalkers();
        return 0;
    }

    /// <summary>
    /// Builds the same 1,000 boxes twice, once as engine objects and once as static bodies in a
    /// bare Jitter2 world, and sends the same 2,000 rays through both. The overlap queries reuse
    /// the ray origins on the engine side alone.
    /// </summary>
    private static void RaycastAndOverlap()
    {
        var random = new Random(7);
        var poses = new (Vector3 Position, Quaternion Rotation, Vector3 Size)[Boxes];
        for (var i = 0; i < Boxes; i++)
        {
            var position = new Vector3(random.NextSingle() * 100f - 50f, random.NextSingle() * 4f, random.NextSingle() * 100f - 50f);
            // W is fixed at 1 before normalising, so the length can't be zero and the rotation is
            // valid for every draw.
            var rotation = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 1f));
            poses[i] = (position, rotation, new Vector3(0.5f + random.NextSingle() * 2f, 0.5f + random.NextSingle() * 2f, 0.5f + random.NextSingle() * 2f));
        }

        var origins = new Vector3[Rays];
        var directions = new Vector3[Rays];
        for (var i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 100f - 50f, 0.5f + random.NextSingle() * 3f, random.NextSingle() * 100f - 50f);
            var angle = random.NextSingle() * MathF.Tau;
            // The horizontal part has length 1 and the slope stays within 0.1 either way, so rays
            // run nearly level through the layer where the boxes lie.
            directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(angle), random.NextSingle() * 0.2f - 0.1f, MathF.Sin(angle)));
        }

        using var host = new HeadlessHost();
        foreach (var (position, rotation, size) in poses)
        {
            var o = host.Engine.CreateObject("box");
            o.Transform.SetPositionAndRotation(position, rotation);
            o.AddComponent<BoxCollider>().Size = size;
        }

        // The colliders get two frames to reach the physics world before the first query.
        host.Step(2);
        var physics = host.Engine.Physics;

        using var raw = new World { AllowDeactivation = false, SolveMode = SolveMode.Deterministic };
        foreach (var (position, rotation, size) in poses)
        {
            var body = raw.CreateRigidBody();
            body.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            body.Position = position;
            body.Orientation = rotation;
            body.MotionType = MotionType.Static;
        }

        // The hit counts are summed and read at the end so that the query results are used; they
        // are not printed.
        var ourHits = 0;
        var rawHits = 0;
        void ours()
        {
            for (var i = 0; i < Rays; i++)
            {
                ourHits += physics.Raycast(origins[i], directions[i], out _, Range) ? 1 : 0;
            }
        }

        void jitter()
        {
            var tree = raw.DynamicTree;
            for (var i = 0; i < Rays; i++)
            {
                rawHits += tree.RayCast(origins[i], directions[i], Range, null, null, out _, out _, out _) ? 1 : 0;
            }
        }

        // Rays per second through our layer over raw rays per second.
        var ratio = Measure.Ratio(jitter, ours);
        Measure.Line("raycast-ratio", ratio, "target >= 0.8");
        var rate = Rays / Measure.MedianSeconds(ours);
        Measure.Line("raycast-per-second", rate, "informational", "0");

        var rayBytes = Measure.AllocatedBytes(() =>
        {
            for (var r = 0; r < 5; r++)
            {
                ours();
            }
        });
        Measure.Line("raycast-bytes", rayBytes / (5.0 * Rays), "per query, target 0");

        var results = new List<Collider>(64);
        void overlaps()
        {
            for (var i = 0; i < Rays; i++)
            {
                physics.OverlapSphere(origins[i], 2f, results);
                physics.CheckSphere(origins[i], 2f);
            }
        }

        // One uncounted pass comes first, so that growth of the shared results list beyond 64
        // entries isn't charged to the queries.
        overlaps();
        var overlapBytes = Measure.AllocatedBytes(() =>
        {
            for (var r = 0; r < 5; r++)
            {
                overlaps();
            }
        });
        // Each pass makes two queries per origin, an overlap and a check, so five passes are
        // 20,000 queries.
        Measure.Line("overlap-bytes", overlapBytes / (5.0 * Rays * 2), "per query, target 0");
        var overlapRate = Rays * 2 / Measure.MedianSeconds(overlaps);
        Measure.Line("overlap-per-second", overlapRate, "informational", "0");
        _ = ourHits + rawHits;
    }

    /// <summary>
    /// Times CharacterController.Move among 200 randomly turned walls on a ground plane. The
    /// controller is never put back, so each round starts where the last one ended and follows the
    /// same headings from there.
    /// </summary>
    private static void CharacterMove()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        engine.CreateObject("ground").AddComponent<GroundPlane>();
        var random = new Random(3);
        for (var i = 0; i < 200; i++)
        {
            var wall = engine.CreateObject("wall");
            wall.Transform.SetPositionAndRotation(
                new Vector3(random.NextSingle() * 60f - 30f, 1f, random.NextSingle() * 60f - 30f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI));
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.3f);
        }

        var player = engine.CreateObject("player");
        player.Transform.Position = new Vector3(0f, 0.02f, 0f);
        var controller = player.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 1f, 0f);
        host.Step(2);

        const int moves = 2000;
        var headings = new Vector3[moves];
        for (var i = 0; i < moves; i++)
        {
            // The heading turns 0.01 rad per move of 0.15 m, which would trace a circle of 15 m
            // radius if nothing were in the way, a little over three laps in 2,000 moves. The
            // small downward part presses the character towards the ground on each move.
            var angle = i * 0.01f;
            headings[i] = new Vector3(MathF.Cos(angle) * 0.15f, -0.05f, MathF.Sin(angle) * 0.15f);
        }

        void run()
        {
            for (var i = 0; i < moves; i++)
            {
                controller.Move(headings[i]);
            }
        }

        var seconds = Measure.MedianSeconds(run, 3, 11);
        Measure.Line("character-move-us", seconds / moves * 1e6, "informational");
        var bytes = Measure.AllocatedBytes(run);
        Measure.Line("character-move-bytes", bytes / (double)moves, "per move, target 0");
    }

    /// <summary>
    /// Drops 200 bodies, half spheres and half boxes, and times single physics steps in two phases:
    /// the first 50 while they fall, then 300 after 400 untimed steps. FixedStep is called
    /// directly, so the rest of an engine frame stays out of the figures.
    /// </summary>
    private static void Step200()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        engine.CreateObject("ground").AddComponent<GroundPlane>();
        for (var i = 0; i < 200; i++)
        {
            var o = engine.CreateObject("body" + i);
            // The division i / 10 is whole-number division and picks the layer. Body 57 lands at x
            // = 7 * 1.1 - 5 = 2.7, y = 1 + 5 * 1.1 = 6.5 and z = 1 * 0.3 = 0.3.
            o.Transform.Position = new Vector3(i % 10 * 1.1f - 5f, 1f + i / 10 * 1.1f, i % 7 * 0.3f);
            if (i % 2 == 0)
            {
                o.AddComponent<SphereCollider>();
            }
            else
            {
                o.AddComponent<BoxCollider>();
            }

            o.AddComponent<Rigidbody>();
        }

        var physics = engine.Physics;
        const float dt = 0.02f;
        var falling = new double[50];
        var sw = new Stopwatch();
        for (var i = 0; i < falling.Length; i++)
        {
            sw.Restart();
            physics.FixedStep(dt);
            falling[i] = sw.Elapsed.TotalMilliseconds;
        }

        // Let the pile settle, then time the steady state.
        for (var i = 0; i < 400; i++)
        {
            physics.FixedStep(dt);
        }

        var piled = new double[300];
        for (var i = 0; i < piled.Length; i++)
        {
            sw.Restart();
            physics.FixedStep(dt);
            piled[i] = sw.Elapsed.TotalMilliseconds;
        }

        Array.Sort(falling);
        Array.Sort(piled);
        Measure.Line("step-200-bodies-ms", piled[piled.Length / 2], "piled, median");
        Measure.Line("step-200-bodies-falling-ms", falling[falling.Length / 2], "informational");
        // Index 300 * 99 / 100 = 297 of the sorted samples, so only two samples lie above it.
        Measure.Line("step-200-bodies-p99-ms", piled[piled.Length * 99 / 100], "informational");

        const int steps = 200;
        var bytes = Measure.AllocatedBytes(() =>
        {
            for (var i = 0; i < steps; i++)
            {
                physics.FixedStep(dt);
            }
        });
        Measure.Line("steady-step-bytes", bytes / (double)steps, "per step, target 0");
    }

    /// <summary>
    /// 100 platforms whose collider walks on a child under a body that stays put, each with a box riding on it:
    /// every step moves every platform's shape on its body.
    /// </summary>
    private static void StepWalkers()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        engine.CreateObject("ground").AddComponent<GroundPlane>();
        const int count = 100;
        var walkers = new Transform[count];
        var homes = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            // Homes form a 10 by 10 grid with 6 m between centres. Platforms are 3 m wide and
            // share one offset, so neighbours never touch.
            var home = new Vector3(i % 10 * 6f - 30f, 0.5f, i / 10 * 6f - 30f);
            var body = engine.CreateObject("walker" + i);
            // The body itself is never moved; only the child's transform is. That makes each step
            // update a shape's place on its body and not the body's pose.
            var rb = body.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            var part = engine.CreateObject("part" + i, body.Transform);
            part.Transform.Position = home;
            part.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.5f, 3f);
            var rider = engine.CreateObject("rider" + i);
            // The platform's top is at 0.5 + 0.25 = 0.75, and the rider's centre starts at 1.26,
            // above it.
            rider.Transform.Position = home + new Vector3(0f, 0.76f, 0f);
            rider.AddComponent<BoxCollider>();
            rider.AddComponent<Rigidbody>().FreezeRotation = true;
            walkers[i] = part.Transform;
            homes[i] = home;
        }

        var physics = engine.Physics;
        const float dt = 0.02f;
        // The counter runs on through warm-up, timing and the allocation count, so the platforms
        // keep circling without a jump between phases. At 0.05 rad per step a circle of 0.5 m
        // radius takes about 126 steps, or 1.25 m/s.
        var step = 0;
        void walk()
        {
            var angle = step++ * 0.05f;
            var offset = new Vector3(MathF.Cos(angle) * 0.5f, 0f, MathF.Sin(angle) * 0.5f);
            for (var i = 0; i < count; i++)
            {
                walkers[i].Position = homes[i] + offset;
            }

            physics.FixedStep(dt);
        }

        for (var i = 0; i < 100; i++)
        {
            walk();
        }

        var times = new double[300];
        var sw = new Stopwatch();
        for (var i = 0; i < times.Length; i++)
        {
            sw.Restart();
            walk();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        Measure.Line("step-100-walkers-ms", times[times.Length / 2], "median");
        const int steps = 200;
        var bytes = Measure.AllocatedBytes(() =>
        {
            for (var i = 0; i < steps; i++)
            {
                walk();
            }
        });
        Measure.Line("walker-step-bytes", bytes / (double)steps, "per step, target 0");
    }
}
