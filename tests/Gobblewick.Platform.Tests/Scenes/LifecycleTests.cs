using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Callbacks_run_in_lifecycle_order()
    {
        var o = host.Engine.CreateObject("a");
        var probe = o.AddComponent<Probe>();
        Assert.Equal(["create", "enabled"], probe.Calls);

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
        Assert.True(o != null);
        host.Engine.EndFrame();
        Assert.True(o == null);
        Assert.False(EngineObject.IsAlive(o));
    }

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
    }

    public sealed class Thrower : Component
    {
        public int Runs { get; private set; }

        protected override void OnUpdate()
        {
            Runs++;
            throw new InvalidOperationException("missing reference");
        }
    }
}
