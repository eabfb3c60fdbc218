/*
 * Pins down when the engine calls a component's callbacks and in what order, within a frame and
 * across objects. The tests add small recording components to objects on a headless host, run
 * frames with Step, and compare the recorded names with the expected sequence. Creation and
 * enabling happen inside the call that causes them, while starts, updates and destructions wait
 * for a frame to run. The order of the recorded strings is therefore the whole evidence, and
 * several tests clear the list to look at one phase alone.
 */
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so objects, log and frame settings do
    /// not carry over between tests.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Callbacks_run_in_lifecycle_order()
    {
        var o = host.Engine.CreateObject("a");
        var probe = o.AddComponent<Probe>();
        Assert.Equal(["create", "enabled"], probe.Calls);

        // A frame of 0.02 s holds exactly one physics step, which is why "fixed" appears once in
        // the expected list.
        host.FrameTime = 0.02;
        host.Step();
        Assert.Equal(["create", "enabled", "start", "fixed", "update", "late"], probe.Calls);
    }

    [Fact]
    public void Inactive_object_gets_creation_callbacks_when_first_activated()
    {
        var o = host.Engine.CreateObject("a");
        o.SetActive(false);
        var probe = o.AddComponent<Probe>();
        host.Step(3);
        Assert.Empty(probe.Calls);

        o.SetActive(true);
        // Both callbacks come from within SetActive, with no frame in between. The second
        // activation below adds only "enabled", since creation happens once per component.
        Assert.Equal(["create", "enabled"], probe.Calls);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(["create", "enabled", "disabled", "enabled"], probe.Calls);
    }

    [Fact]
    public void Failing_update_is_logged_with_object_and_component_and_runs_again()
    {
        var o = host.Engine.CreateObject("Player");
        var thrower = o.AddComponent<Thrower>();
        host.Step(2);
        // The exception neither leaves Step nor switches the component off, so two frames give two
        // runs and two log entries.
        Assert.Equal(2, thrower.Runs);
        var errors = host.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("'Player' (Thrower)", errors[0], StringComparison.Ordinal);
        Assert.Contains("OnUpdate", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Destroyed_reference_reads_as_none_after_end_of_frame()
    {
        var o = host.Engine.CreateObject("a");
        host.Engine.Destroy(o);
        // The comparison goes through the engine's own operator: the variable still holds the same
        // reference later on, yet compares equal to null once the frame has ended. Assert.Null
        // would look at the bare reference instead.
        Assert.True(o != null);
        host.Engine.EndFrame();
        Assert.True(o == null);
        Assert.False(EngineObject.IsAlive(o));
    }

    [Fact]
    public void Start_runs_once_and_only_for_an_enabled_component_on_an_active_object()
    {
        var o = host.Engine.CreateObject("a");
        var probe = o.AddComponent<Probe>();
        probe.Enabled = false;
        host.Step(2);
        Assert.DoesNotContain("start", probe.Calls);

        probe.Enabled = true;
        o.SetActive(false);
        host.Step(2);
        Assert.DoesNotContain("start", probe.Calls);

        o.SetActive(true);
        host.Step();
        probe.Enabled = false;
        probe.Enabled = true;
        o.SetActive(false);
        o.SetActive(true);
        host.Step(2);
        Assert.Single(probe.Calls, c => c == "start");
        // Only three frames count: one after the object is reactivated and two after the toggling.
        // The four frames spent disabled or inactive add no update, and toggling between frames
        // does not bring a second start.
        Assert.Equal(3, probe.Calls.Count(c => c == "update"));
    }

    [Fact]
    public void A_disabled_component_gets_no_per_frame_after_frame_physics_step_or_gui_calls()
    {
        host.FrameTime = 0.02;
        var probe = host.Engine.CreateObject("a").AddComponent<Probe>();
        host.Step();
        // The first frame has used up the start, so the lists below show only what disabling and
        // enabling cause.
        probe.Calls.Clear();
        probe.Enabled = false;
        host.Step(3);
        Assert.Equal(["disabled"], probe.Calls);

        probe.Enabled = true;
        host.Step();
        Assert.Equal(["disabled", "enabled", "fixed", "update", "late"], probe.Calls);
    }

    [Fact]
    public void One_frame_runs_physics_steps_starts_updates_sequences_delayed_calls_late_updates_then_the_gui()
    {
        host.FrameTime = 0.02;
        var phases = host.Engine.CreateObject("a").AddComponent<Phases>();
        host.Step();
        // A component's start comes before its first physics step, too.
        Assert.Equal(["start", "fixed", "update", "call", "late", "gui"], phases.Calls);

        // A sequence resumes after the updates of the frame it waited for, so what it switches
        // shows from that frame's late update on.
        phases.Calls.Clear();
        host.Step();
        // No "call" this time, as CallAfter fires once per request, while the sequence loops and
        // comes back each frame.
        Assert.Equal(["fixed", "update", "sequence", "late", "gui"], phases.Calls);
    }

    [Fact]
    public void Components_run_in_scene_order_depth_first_and_an_execution_order_moves_a_type_ahead()
    {
        var order = new List<string>();
        // Builds R1 with children C1 (parent of G1) and C2, then the roots R2 and R3. R1 carries
        // two components, which run in the order they were added.
        var r1 = Ordered(order, "R1a", null);
        Ordered(order, "R1b", r1);
        var c1 = Ordered(order, "C1", null, r1.Transform);
        Ordered(order, "G1", null, c1.Transform);
        Ordered(order, "C2", null, r1.Transform);
        var r2 = Ordered(order, "R2", null);
        // Early sits on R2, near the end of the scene, yet is expected ahead of R1a because of its
        // execution order.
        r2.AddComponent<Early>().Order = order;
        Ordered(order, "R3", null);

        host.Step();
        string[] scene = ["early", "R1a", "R1b", "C1", "G1", "C2", "R2", "R3"];
        Assert.Equal(scene.Select(n => "start " + n), order.Where(o => o.StartsWith("start", StringComparison.Ordinal)));
        Assert.Equal(scene.Select(n => "update " + n), order.Where(o => o.StartsWith("update", StringComparison.Ordinal)));

        // Moving an object moves its place in the order.
        order.Clear();
        // Without a parent, C1 becomes the last root and takes G1 along. Starts have already run,
        // so the list holds only updates and the "update " prefix can be cut from each entry.
        c1.Transform.SetParent(null);
        host.Step();
        Assert.Equal(["early", "R1a", "R1b", "C2", "R2", "R3", "C1", "G1"], order.Select(o => o["update ".Length..]));
    }

    [Fact]
    public void Destroying_an_object_disables_then_destroys_every_component_below_it_once()
    {
        var parent = host.Engine.CreateObject("p");
        var top = parent.AddComponent<Probe>();
        var below = host.Engine.CreateObject("c", parent.Transform).AddComponent<Probe>();
        host.Step();
        top.Calls.Clear();
        below.Calls.Clear();

        host.Engine.Destroy(parent);
        // This component is now due twice, by itself and through its parent object, but must
        // record "destroyed" once. Both probes still get the coming frame's update and late
        // update, because destruction waits for the end of the frame.
        host.Engine.Destroy(below);
        host.Step(2);
        // Physics steps are filtered out, since this test does not set the frame time that decides
        // how many run.
        Assert.Equal(["update", "late", "disabled", "destroyed"], top.Calls.Where(c => c != "fixed"));
        Assert.Equal(["update", "late", "disabled", "destroyed"], below.Calls.Where(c => c != "fixed"));
    }

    [Fact]
    public void Starts_that_keep_enabling_more_are_cut_off_with_one_warning_and_go_on_in_a_later_pass()
    {
        // The counter is static and outlives the host, so it has to be reset before the seed is
        // added.
        Spawner.Made = 0;
        host.Engine.CreateObject("seed").AddComponent<Spawner>();
        host.Step();

        // The limit is per pass, and a frame has two (before and after the physics steps).
        Assert.Equal(2 * 64, Spawner.Made);
        var warning = Assert.Single(host.Log.Lines(Logging.LogLevel.Warning));
        Assert.Contains("64 rounds", warning);
        Assert.Contains("Spawner on 'seed'", warning);

        host.Step();
        // The second frame adds another 128 starts, so the chain resumes where it was cut off,
        // without a second warning.
        Assert.Equal(4 * 64, Spawner.Made);
        Assert.Single(host.Log.Lines(Logging.LogLevel.Warning));
    }

    /// <summary>
    /// With "on" given, the component goes onto that object and "parent" is ignored; otherwise a
    /// new object named after the label is made. Returning the object lets a caller add more to it
    /// or use it as a parent.
    /// </summary>
    private SceneObject Ordered(List<string> order, string label, SceneObject? on, Transform? parent = null)
    {
        var o = on ?? host.Engine.CreateObject(label, parent);
        var c = o.AddComponent<OrderProbe>();
        c.Label = label;
        c.Order = order;
        return o;
    }

    public sealed class Spawner : Component
    {
        public static int Made { get; set; }

        protected override void OnStart()
        {
            Made++;
            // Each start adds one component that needs a start of its own, which makes one per
            // round. The bound ends the chain even if the engine did not cut it off, so the test
            // would fail rather than hang.
            if (Made < 10_000)
            {
                SceneObject.AddComponent<Spawner>();
            }
        }
    }

    public sealed class OrderProbe : Component
    {
        public string Label { get; set; } = "";

        public List<string> Order { get; set; } = [];

        protected override void OnStart() => Order.Add("start " + Label);

        protected override void OnUpdate() => Order.Add("update " + Label);
    }

    /// <summary>
    /// A lower number runs earlier; OrderProbe has no attribute and comes after this type.
    /// </summary>
    [ExecutionOrder(-100)]
    public sealed class Early : Component
    {
        public List<string> Order { get; set; } = [];

        protected override void OnStart() => Order.Add("start early");

        protected override void OnUpdate() => Order.Add("update early");
    }

    public sealed class Phases : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// CallAfter finds this method by name.
        /// </summary>
        public void Called() => Calls.Add("call");

        protected override void OnStart()
        {
            Calls.Add("start");
            StartSequence(Resumes());
            CallAfter(nameof(Called), 0f);
        }

        protected override void OnFixedUpdate() => Calls.Add("fixed");

        protected override void OnUpdate() => Calls.Add("update");

        protected override void OnLateUpdate() => Calls.Add("late");

        protected override void OnGui() => Calls.Add("gui");

        private System.Collections.IEnumerator Resumes()
        {
            while (true)
            {
                yield return null;
                Calls.Add("sequence");
            }
        }
    }

    /// <summary>
    /// Records each callback under a short name. ObjectTests reads the same names, so renaming one
    /// affects both classes.
    /// </summary>
    public sealed class Probe : Component
    {
        public List<string> Calls { get; } = [];

        protected override void OnCreate() => Calls.Add("create");

        protected override void OnEnabled() => Calls.Add("enabled");

        protected override void OnDisabled() => Calls.Add("disabled");

        protected override void OnStart() => Calls.Add("start");

        protected override void OnUpdate() => Calls.Add("update");

        protected override void OnLateUpdate() => Calls.Add("late");

        protected override void OnFixedUpdate() => Calls.Add("fixed");

        protected override void OnDestroyed() => Calls.Add("destroyed");
    }

    public sealed class Thrower : Component
    {
        public int Runs { get; private set; }

        protected override void OnUpdate()
        {
            // Counted before the throw, so failed runs are included.
            Runs++;
            throw new InvalidOperationException("missing reference");
        }
    }
}
