/*
 * Measures four costs of the engine without a window: dispatching updates, allocating in a steady
 * frame, loading a scene and spawning objects. Run calls one method per figure, and each builds
 * its own HeadlessHost, so no engine state passes from one figure to the next. The time figures
 * are ratios against a baseline timed in the same rounds, which makes them comparable between
 * machines. The nested components are the load placed on those engines, and GenerateScene writes
 * the scene file that names two of them.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Bench;

/// <summary>Frame dispatch cost, steady-state allocation and scene loading, as ratios within one run.</summary>
internal static class CoreBench
{
    private const int Behaviours = 10_000;
    private const int SmallScene = 10_000;
    private const int LargeScene = 100_000;

    public static int Run(string[] args)
    {
        // "core spawn" runs only the spawn figures.
        if (args is not ["spawn"])
        {
            UpdateDispatchRatio();
            SteadyFrameBytes();
            SceneLoadRatio();
        }

        SpawnCostRatio();
        return 0;
    }

    private static void UpdateDispatchRatio()
    {
        // Two engines with the same 10,000 objects: one whose components update, one whose components
        // do not. The difference between their frames is the dispatch, whatever else a frame costs.
        using var host = new HeadlessHost(null, typeof(CoreBench).Assembly);
        using var idle = new HeadlessHost(null, typeof(CoreBench).Assembly);
        var list = new List<Component>(Behaviours);
        for (var i = 0; i < Behaviours; i++)
        {
            list.Add(host.Engine.CreateObject("b" + i).AddComponent<EmptyUpdate>());
            idle.Engine.CreateObject("b" + i).AddComponent<Configured>();
        }

        host.Step(5);
        idle.Step(5);
        // Each round times three things over 50 frames: the updating engine, the idle engine, and
        // a plain loop calling RunUpdate on the same 10,000 components. All three must cover the
        // same number of frames, or the quotient below loses its meaning.
        var times = Measure.Rounds(
            () => Frames(host.Engine),
            () => Frames(idle.Engine),
            () =>
            {
                for (var f = 0; f < 50; f++)
                {
                    for (var i = 0; i < list.Count; i++)
                    {
                        list[i].RunUpdate();
                    }
                }
            });
        // With 12 ms updating, 2 ms idle and 8 ms for the plain loop, a round gives (12 - 2) / 8 =
        // 1.25. The quotient is taken inside each round and only then the median, so a slow round
        // spoils one value and not the result.
        var ratios = times.Select(t => (t[0] - t[1]) / t[2]).Order().ToArray();
        Measure.Line("update-dispatch-ratio", ratios[ratios.Length / 2], "target <= 1.5");
    }

    private static void Frames(Engine engine)
    {
        for (var f = 0; f < 50; f++)
        {
            engine.RunFrame(1 / 60.0);
        }
    }

    private static void SteadyFrameBytes()
    {
        using var host = new HeadlessHost(null, typeof(CoreBench).Assembly);
        for (var i = 0; i < Behaviours; i++)
        {
            host.Engine.CreateObject("b" + i).AddComponent<EmptyUpdate>();
        }

        var owner = host.Engine.CreateObject("owner").AddComponent<Waiter>();
        // 3,000 pending waits sit on one component. The 1e6 second delays are over eleven days of
        // game time, so none of them ends within the 330 frames run here.
        for (var i = 0; i < 1000; i++)
        {
            owner.StartSequence(Waiter.Seconds());
            owner.StartSequence(Waiter.Frames());
            owner.CallAfter(nameof(Waiter.Never), 1e6f);
        }

        // These frames are not counted; they let start-up work and growing buffers finish before
        // the steady state is measured.
        host.Step(30);
        var bytes = Measure.AllocatedBytes(() => host.Step(300));
        Measure.Line("steady-frame-bytes", bytes / 300.0, "target 0");
    }

    private static void SceneLoadRatio()
    {
        // The process id keeps two benchmark runs at the same time out of each other's directory.
        var root = Path.Combine(Path.GetTempPath(), "gobblewick-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.json"), "{\"scenes\": [\"Big\"]}");
        var text = GenerateScene(500);
        File.WriteAllText(Path.Combine(root, "scenes", "Big.scene.json"), text);
        try
        {
            var file = Path.Combine(root, "scenes", "Big.scene.json");
            // The host is declared inside the try block so that it is disposed before the finally
            // block deletes its content root.
            using var host = new HeadlessHost(new EngineOptions { ContentRoot = root }, typeof(CoreBench).Assembly);
            var scenes = host.Engine.Scenes;
            var ratio = Measure.Ratio(
                () =>
                {
                    // Read, check and build from the file every time, not from the cache.
                    scenes.ForgetDescriptions();
                    // A failed load must stop the run, since its short time would otherwise pass
                    // for a fast one.
                    if (!scenes.LoadSceneImmediately("Big"))
                    {
                        throw new InvalidOperationException(string.Join("\n", host.Errors));
                    }
                },
                () =>
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(file));
                });
            Measure.Line("scene-load-ratio", ratio, "target <= 3");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static void SpawnCostRatio()
    {
        // Copies of one object made and destroyed in bulk, as spawners do, in scenes of two sizes: the
        // cost per object should not depend on how many there are.
        using var small = new Spawner(SmallScene);
        using var large = new Spawner(LargeScene);
        var times = Measure.Rounds(15, small.Cycle, large.Cycle);
        // Each time is divided by its own object count first: 0.22 s for 100,000 is 2.2 us each,
        // 0.02 s for 10,000 is 2 us each, ratio 1.1.
        var ratios = times.Select(t => (t[1] / LargeScene) / (t[0] / SmallScene)).Order().ToArray();
        var perObject = times.Select(t => t[1] / LargeScene).Order().ToArray();
        Measure.Line("spawn-cost-ratio", ratios[ratios.Length / 2], "target <= 1.5");
        Measure.Line("spawn-cost-us", perObject[perObject.Length / 2] * 1e6, "create and destroy one copy at 100,000, microseconds");
    }

    private sealed class Spawner : IDisposable
    {
        private readonly HeadlessHost host = new(null, typeof(CoreBench).Assembly);
        private readonly SceneObject original;
        private readonly SceneObject[] copies;

        public Spawner(int count)
        {
            copies = new SceneObject[count];
            original = host.Engine.CreateObject("original");
            original.AddComponent<EmptyUpdate>();
            original.AddComponent<Configured>().label = "copy";
            host.Engine.CreateObject("part", original.Transform).AddComponent<Configured>();
            // The original stays inactive as a template, which is why Cycle has to switch each
            // copy on after instantiating it.
            original.SetActive(false);
        }

        /// <summary>
        /// Makes all copies, runs a frame with them alive, destroys them and runs another frame, so
        /// the deferred work of both halves falls inside the timed round. Every call leaves only
        /// the original and its part to start the next round from.
        /// </summary>
        public void Cycle()
        {
            var engine = host.Engine;
            for (var i = 0; i < copies.Length; i++)
            {
                copies[i] = engine.Instantiate(original, new System.Numerics.Vector3(i, 0f, 0f), System.Numerics.Quaternion.Identity);
                copies[i].SetActive(true);
            }

            host.Step(1);
            for (var i = 0; i < copies.Length; i++)
            {
                engine.Destroy(copies[i]);
            }

            host.Step(1);
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// Writes count objects in groups of ten: every tenth is a root and the nine after it are its
    /// children. Object 23 gets parent o20 and, with a count of 500, target o161, because 23 * 7 =
    /// 161. A target may come later in the file than the object that refers to it.
    /// </summary>
    internal static string GenerateScene(int count)
    {
        var sb = new StringBuilder("{\"objects\": [\n");
        for (var i = 0; i < count; i++)
        {
            var parent = i % 10 == 0 ? "" : $", \"parent\": \"o{i - (i % 10)}\"";
            // The speed is written with the invariant culture, because a decimal comma would break
            // the JSON.
            sb.Append($"{{\"id\": \"o{i}\", \"name\": \"Object {i}\", \"tag\": \"T{i % 7}\", \"position\": [{i}, 1.5, -2], " +
                $"\"rotation\": [0, {i % 360}, 0]{parent}, \"components\": [" +
                $"{{\"$type\": \"Configured\", \"speed\": {(i * 0.5).ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"label\": \"item {i}\", \"offset\": [1, 2, 3], " +
                $"\"weights\": [1, 2, 3, 4], \"target\": \"o{(i * 7) % count}\"}}, {{\"$type\": \"EmptyUpdate\"}}]}}");
            sb.Append(i + 1 < count ? ",\n" : "\n");
        }

        return sb.Append("]}").ToString();
    }

    public sealed class EmptyUpdate : Component
    {
        protected override void OnUpdate()
        {
        }
    }

    /// <summary>
    /// The class name and these field names also appear as text in GenerateScene, so rename them in
    /// both places.
    /// </summary>
    public sealed class Configured : Component
    {
        public float speed;
        public string label = "";
        public System.Numerics.Vector3 offset;
        public float[] weights = [];
        public SceneObject? target;
    }

    public sealed class Waiter : Component
    {
        public static IEnumerator Seconds()
        {
            while (true)
            {
                yield return Wait.Seconds(1e6f);
            }
        }

        public static IEnumerator Frames()
        {
            while (true)
            {
                yield return null;
            }
        }

        public void Never()
        {
        }
    }
}
