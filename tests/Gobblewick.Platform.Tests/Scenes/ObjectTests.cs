using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Tests.Serialization;

namespace Gobblewick.Platform.Tests.Scenes;

public sealed class ObjectTests : IDisposable
{
    private readonly HeadlessHost host = new(null, typeof(ObjectTests).Assembly);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Copies_get_creation_at_once_start_before_their_next_frame_and_remapped_references()
    {
        var original = host.Engine.CreateObject("orig");
        var inner = host.Engine.CreateObject("inner", original.Transform);
        var marker = inner.AddComponent<Marker>();
        var e = original.AddComponent<Everything>();
        e.other = inner;
        e.marker = marker;
        e.weights = [1, 2];
        e.counter = 9;
        e.Listeners.Add(() => { });
        var probe = original.AddComponent<LifecycleTests.Probe>();
        host.Step();

        var copy = host.Engine.Instantiate(original, new Vector3(1, 2, 3), Quaternion.Identity);
        var copyProbe = copy.GetComponent<LifecycleTests.Probe>()!;
        Assert.Equal(["create", "enabled"], copyProbe.Calls);
        host.Step();
        Assert.Equal(["create", "enabled", "start", "update", "late"], copyProbe.Calls.Where(c => c != "fixed"));

        var ce = copy.GetComponent<Everything>()!;
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, ce.other);
        Assert.Same(copy.Transform.GetChild(0).SceneObject.GetComponent<Marker>(), ce.marker);
        Assert.NotSame(e.weights, ce.weights);
        Assert.Equal(0, ce.counter);
        Assert.Empty(ce.Listeners);
        _ = probe;
    }

    [Fact]
    public void Find_first_is_an_exact_type_match_on_active_objects_and_tags_are_exact()
    {
        var a = host.Engine.CreateObject("a");
        a.AddComponent<Marker>();
        a.SetActive(false);
        var b = host.Engine.CreateObject("b");
        var mb = b.AddComponent<Marker>();
        b.Tag = "Glitched Object";
        var c = host.Engine.CreateObject("c", b.Transform);
        c.Tag = "GlitchedObject";
        var d = host.Engine.CreateObject("d");
        d.Tag = "Glitched Object";

        Assert.Same(mb, host.Engine.FindFirst<Marker>());
        Assert.Null(host.Engine.FindFirst<Component>());
        Assert.Equal([b, d], host.Engine.FindAllWithTag("Glitched Object"));
        Assert.Same(c, host.Engine.FindWithTag("GlitchedObject"));
        Assert.Same(c.Transform, b.Transform.Find("c"));
        Assert.Null(b.Transform.Find("C"));
    }

    [Fact]
    public void Enabled_and_disabled_fire_on_every_change_of_enabled_and_active()
    {
        var parent = host.Engine.CreateObject("p");
        var o = host.Engine.CreateObject("o", parent.Transform);
        var probe = o.AddComponent<LifecycleTests.Probe>();
        probe.Calls.Clear();
        probe.Enabled = false;
        parent.SetActive(false);
        probe.Enabled = true;
        parent.SetActive(true);
        o.SetActive(false);
        Assert.Equal(["disabled", "enabled", "disabled"], probe.Calls);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_components_at_end_of_frame()
    {
        var parent = host.Engine.CreateObject("p");
        var child = host.Engine.CreateObject("c", parent.Transform);
        var probe = child.AddComponent<LifecycleTests.Probe>();
        var other = host.Engine.CreateObject("x").AddComponent<Marker>();
        host.Engine.Destroy(other, 0.5f);
        host.Engine.Destroy(parent);
        host.Step();
        Assert.True(child == null);
        Assert.True(probe == null);
        Assert.Contains("disabled", probe!.Calls);
        Assert.True(other != null);
        host.StepSeconds(0.5);
        Assert.True(other == null);
        Assert.NotNull(host.Engine.FindObject("x"));
    }

    [Fact]
    public void Transform_hierarchy_maths()
    {
        var parent = host.Engine.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = host.Engine.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns forward (+z) to the right (+x); the parent's scale doubles the offset.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        AssertNear(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));

        child.Transform.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);

        var pitched = host.Engine.CreateObject("look");
        pitched.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        Assert.True(pitched.Transform.Forward.Y < 0, "a positive pitch looks down");
        Assert.Equal(30f, pitched.Transform.LocalEulerAngles.X, 3);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 0)]
    [InlineData(90, 30, 0)]
    [InlineData(0, 0, -90)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Assert.True(MathX.Angle(q, back) < 0.05f, $"{Euler.FromQuaternion(q)}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
