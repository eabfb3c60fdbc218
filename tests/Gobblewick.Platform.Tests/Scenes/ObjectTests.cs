/*
 * Checks how objects, transforms and components behave when they are copied, searched, reordered,
 * switched off, destroyed and moved in space. Each test builds a small tree on its own headless
 * host, acts on it, and steps frames where the effect waits for one, as starts and destructions
 * do. Tests of destruction compare with == null, which the engine answers by whether the object
 * still lives, while Assert.Same and Assert.Null look at the reference itself.
 * LifecycleTests.Probe supplies the record of callbacks where their order or number matters.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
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
        // These references point inside the tree being copied, so the copy must point at its own
        // child and marker and not back at the original's.
        e.other = inner;
        e.marker = marker;
        e.weights = [1, 2];
        e.names = ["a"];
        e.speed = 2.5f;
        e.offset = new Vector3(1, 2, 3);
        e.tint = Color.White;
        e.route = [new Waypoint { label = "p", at = Vector3.One, target = inner.Transform }];
        // The counter and the listener are set so that the test can show they are left out: the
        // copy must come back with 0 and an empty list.
        e.counter = 9;
        original.AddComponent<SphereCollider>().Radius = 3f;
        e.Listeners.Add(() => { });
        var probe = original.AddComponent<LifecycleTests.Probe>();
        // Runs the original's start first, so that the copy is made from a component already under
        // way and must still begin its own lifecycle from creation.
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
        // Lists and arrays must be new objects with equal contents; shared ones would let a change
        // to the copy alter the original.
        Assert.NotSame(e.weights, ce.weights);
        Assert.Equal([1f, 2f], ce.weights);
        Assert.NotSame(e.names, ce.names);
        Assert.Equal(["a"], ce.names);
        Assert.Equal((2.5f, new Vector3(1, 2, 3), Color.White), (ce.speed, ce.offset, ce.tint));
        var waypoint = Assert.Single(ce.route);
        // The waypoint is a plain object held in a list, so it is copied too, and the reference
        // inside it is remapped to the copy's child like the direct ones.
        Assert.NotSame(e.route[0], waypoint);
        Assert.Equal(("p", Vector3.One), (waypoint.label, waypoint.at));
        Assert.Same(copy.Transform.GetChild(0), waypoint.target);
        Assert.Equal(3f, copy.GetComponent<SphereCollider>()!.Radius);
        Assert.Equal(0, ce.counter);
        Assert.Empty(ce.Listeners);
        _ = probe;
    }

    [Fact]
    public void Every_copy_of_many_comes_out_the_same_as_copying_speeds_up_along_the_way()
    {
        var original = host.Engine.CreateObject("orig");
        var inner = host.Engine.CreateObject("inner", original.Transform);
        var e = original.AddComponent<Everything>();
        e.other = inner;
        e.marker = inner.AddComponent<Marker>();
        e.weights = [1, 2];
        e.speed = 2.5f;
        e.route = [new Waypoint { label = "p", at = Vector3.One, target = inner.Transform }];

        // Checks each copy and not just the last, so a change in the way of copying at some point
        // along the 300 is caught at the first copy that differs. The original stays untouched, so
        // the expected values hold throughout.
        for (var i = 0; i < 300; i++)
        {
            var copy = host.Engine.Instantiate(original, Vector3.Zero, Quaternion.Identity);
            var ce = copy.GetComponent<Everything>()!;
            var copyInner = copy.Transform.GetChild(0);
            Assert.Same(copyInner.SceneObject, ce.other);
            Assert.Same(copyInner.SceneObject.GetComponent<Marker>(), ce.marker);
            Assert.NotSame(e.weights, ce.weights);
            Assert.Equal([1f, 2f], ce.weights);
            Assert.Equal(2.5f, ce.speed);
            Assert.NotSame(e.route[0], ce.route[0]);
            Assert.Same(copyInner, ce.route[0].target);
        }
    }

    [Fact]
    public void Find_first_is_an_exact_type_match_on_active_objects_and_tags_are_exact()
    {
        var a = host.Engine.CreateObject("a");
        a.AddComponent<Marker>();
        // The first object in the scene is switched off, so the search must pass over its marker
        // and settle on b's.
        a.SetActive(false);
        var b = host.Engine.CreateObject("b");
        var mb = b.AddComponent<Marker>();
        b.Tag = "Glitched Object";
        var c = host.Engine.CreateObject("c", b.Transform);
        c.Tag = "GlitchedObject";
        var d = host.Engine.CreateObject("d");
        d.Tag = "Glitched Object";

        Assert.Same(mb, host.Engine.FindFirst<Marker>());
        // Markers exist, but a search for their base type finds nothing: only the exact type
        // counts.
        Assert.Null(host.Engine.FindFirst<Component>());
        // The tags of b and c differ by a single space, so c must not appear in this list,
        // although it is b's child.
        Assert.Equal([b, d], host.Engine.FindAllWithTag("Glitched Object"));
        Assert.Same(c, host.Engine.FindWithTag("GlitchedObject"));
        Assert.Same(c.Transform, b.Transform.Find("c"));
        // Names are matched by case as well.
        Assert.Null(b.Transform.Find("C"));
    }

    [Fact]
    public void Active_self_is_the_objects_own_flag_and_active_in_the_hierarchy_needs_every_parent()
    {
        var grand = host.Engine.CreateObject("g");
        var parent = host.Engine.CreateObject("p", grand.Transform);
        var child = host.Engine.CreateObject("c", parent.Transform);
        grand.SetActive(false);
        // Switching off the grandparent leaves the child's own flag true, so the child comes back
        // by itself when the grandparent does.
        Assert.Equal((true, false), (child.ActiveSelf, child.ActiveInHierarchy));
        Assert.Equal((false, false), (grand.ActiveSelf, grand.ActiveInHierarchy));

        grand.SetActive(true);
        child.SetActive(false);
        // Switching off a child does not reach upwards: its parent stays active.
        Assert.Equal((false, false, true), (child.ActiveSelf, child.ActiveInHierarchy, parent.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(31, true)]
    [InlineData(32, false)]
    [InlineData(-1, false)]
    public void Layers_run_from_0_to_31(int layer, bool accepted)
    {
        var o = host.Engine.CreateObject("o");
        if (accepted)
        {
            o.Layer = layer;
            Assert.Equal(layer, o.Layer);
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = layer);
            // A refused value leaves the layer as it was, here at 0.
            Assert.Equal(0, o.Layer);
        }
    }

    [Fact]
    public void Children_keep_their_order_and_only_direct_children_are_found_by_name()
    {
        var parent = host.Engine.CreateObject("p");
        var a = host.Engine.CreateObject("a", parent.Transform);
        var b = host.Engine.CreateObject("b", parent.Transform);
        var loose = host.Engine.CreateObject("c");
        host.Engine.CreateObject("deep", a.Transform);

        // An object moved under a new parent goes behind the children already there.
        loose.Transform.SetParent(parent.Transform);
        Assert.Equal(["a", "b", "c"], Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).SceneObject.Name));
        b.Transform.SetSiblingIndex(0);
        Assert.Same(b.Transform, parent.Transform.GetChild(0));
        // Moving b to the front pushes a from index 0 to 1.
        Assert.Equal(1, a.Transform.SiblingIndex);

        Assert.Same(a.Transform, parent.Transform.Find("a"));
        // "deep" is a grandchild, and Find does not go below the first level.
        Assert.Null(parent.Transform.Find("deep"));
    }

    [Fact]
    public void Roots_keep_their_order_through_destructions_and_reordering()
    {
        var roots = Enumerable.Range(0, 5).Select(i => host.Engine.CreateObject("r" + i)).ToArray();
        host.Engine.Destroy(roots[1]);
        // The destroyed root keeps its place until the frame ends, so the step has to come before
        // the reordering.
        host.Step();
        roots[4].Transform.SetSiblingIndex(0);
        // An index past the end means the last place. From r0, r2, r3, r4 the first move gives r4,
        // r0, r2, r3 and this one r4, r2, r3, r0.
        roots[0].Transform.SetSiblingIndex(99);

        var scene = host.Engine.Scenes.ActiveScene;
        Assert.Equal(["r4", "r2", "r3", "r0"], Enumerable.Range(0, scene.RootCount).Select(i => scene.GetRoot(i).Name));
        // Reads the same order from the other side: roots 4, 2, 3 and 0 must report the indices 0
        // to 3.
        Assert.Equal([0, 1, 2, 3], new[] { 4, 2, 3, 0 }.Select(i => roots[i].Transform.SiblingIndex));
    }

    [Fact]
    public void Directions_convert_between_local_and_world_and_turning_about_the_own_up_axis_keeps_the_pitch()
    {
        var o = host.Engine.CreateObject("o");
        o.Transform.Position = new Vector3(5, 0, 0);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 degrees turns +z to +x. Directions ignore the object's position, while the
        // point below also gains it: (5, 0, 0) + (1, 0, 0) = (6, 0, 0).
        AssertNear(Vector3.UnitX, o.Transform.TransformDirection(Vector3.UnitZ));
        AssertNear(Vector3.UnitZ, o.Transform.InverseTransformDirection(Vector3.UnitX));
        AssertNear(new Vector3(5, 0, 0) + Vector3.UnitX, o.Transform.TransformPoint(Vector3.UnitZ));

        // Tilted, a turn about its own up axis keeps that axis and swings forward round it.
        var spinner = host.Engine.CreateObject("spinner");
        spinner.Transform.LocalEulerAngles = new Vector3(30, 0, 20);
        var up = spinner.Transform.Up;
        var forward = spinner.Transform.Forward;
        spinner.Transform.Rotate(Vector3.UnitY, 90f);
        AssertNear(up, spinner.Transform.Up);
        // Forward is at right angles to the up axis, so a turn of 90 degrees about that axis shows
        // up as a full 90 between the old and new forward.
        Assert.Equal(90f, MathX.Angle(forward, spinner.Transform.Forward), 2);
        // This overload takes angles for the three axes. Turning back by the same amount must
        // restore the starting direction.
        spinner.Transform.Rotate(new Vector3(0, -90, 0));
        AssertNear(forward, spinner.Transform.Forward);

        // A child follows its parent's turn in the world and keeps its local pose.
        var child = host.Engine.CreateObject("child", o.Transform);
        child.Transform.LocalRotation = Euler.ToQuaternion(0, 90, 0);
        // The parent's yaw of 90 and the child's own 90 add up to 180 in the world, while the
        // local angles stay at 90.
        AssertNear(new Vector3(0, 180, 0), child.Transform.EulerAngles, 0.01f);
        AssertNear(new Vector3(0, 90, 0), child.Transform.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void Components_are_found_on_the_object_then_its_children_in_order_and_a_removed_one_is_gone()
    {
        var o = host.Engine.CreateObject("o");
        var first = host.Engine.CreateObject("first", o.Transform);
        var hidden = host.Engine.CreateObject("hidden", o.Transform);
        var deep = host.Engine.CreateObject("deep", first.Transform);
        var deepMarker = deep.AddComponent<Marker>();
        var hiddenMarker = hidden.AddComponent<Marker>();
        hidden.SetActive(false);

        // The object has no marker of its own yet, and the search goes down through "first" to
        // reach "deep".
        Assert.Same(deepMarker, o.GetComponentInChildren<Marker>());
        var own = o.AddComponent<Marker>();
        Assert.Same(own, o.GetComponentInChildren<Marker>());
        // The object's own component comes before those below it, and the one on the inactive
        // child is left out unless asked for.
        Assert.Equal([own, deepMarker], o.GetComponentsInChildren<Marker>());
        Assert.Equal([own, deepMarker, hiddenMarker], o.GetComponentsInChildren<Marker>(includeInactive: true));
        // Unlike the engine's FindFirst, a lookup on an object accepts a base type.
        Assert.Same(o.GetComponent<Component>(), own);

        var second = o.AddComponent<Marker>();
        host.Engine.Destroy(own);
        // A destroyed component can still be found until the end of the frame; only then does the
        // second marker take its place. The object it sat on lives on.
        Assert.Same(own, o.GetComponent<Marker>());
        host.Step();
        Assert.True(own == null);
        Assert.Same(second, o.GetComponent<Marker>());
        Assert.True(o != null);
    }

    [Fact]
    public void Find_first_sees_objects_kept_across_loads_first_and_only_its_exact_type()
    {
        var scene = host.Engine.CreateObject("scene");
        scene.AddComponent<DerivedMarker>();
        scene.AddComponent<SiblingMarker>();
        var inScene = scene.AddComponent<Marker>();
        var kept = host.Engine.CreateObject("kept");
        kept.Tag = "T";
        scene.Tag = "T";
        var keptMarker = kept.AddComponent<Marker>();
        // At this point plain scene order decides, and "scene" was created before "kept".
        Assert.Same(inScene, host.Engine.FindFirst<Marker>());

        host.Engine.KeepAcrossLoads(kept);
        // Keeping an object across loads moves it ahead of the scene's own objects, in searches by
        // type and by tag alike, although it was created later.
        Assert.Same(keptMarker, host.Engine.FindFirst<Marker>());
        Assert.Equal([kept, scene], host.Engine.FindAllWithTag("T"));
        Assert.Null(host.Engine.FindFirst<Everything>());

        // Two components derived from BaseMarker are active, yet neither answers a search for the
        // base.
        Assert.Null(host.Engine.FindFirst<BaseMarker>());
        Assert.IsType<DerivedMarker>(host.Engine.FindFirst<DerivedMarker>());
        Assert.IsType<SiblingMarker>(host.Engine.FindFirst<SiblingMarker>());
        kept.SetActive(false);
        scene.SetActive(false);
        // Being kept across loads does not exempt an object from the rule that only active ones
        // are found. The list search then gives an empty result, the single one null.
        Assert.Null(host.Engine.FindFirst<Marker>());
        Assert.Empty(host.Engine.FindAllWithTag("T"));
        Assert.Null(host.Engine.FindWithTag("T"));
    }

    [Fact]
    public void All_active_objects_with_a_tag_come_in_scene_order_depth_first()
    {
        var a = host.Engine.CreateObject("a");
        var a1 = host.Engine.CreateObject("a1", a.Transform);
        var a11 = host.Engine.CreateObject("a11", a1.Transform);
        var a2 = host.Engine.CreateObject("a2", a.Transform);
        var b = host.Engine.CreateObject("b");
        // Tags are given in the reverse of scene order, so a result listed in the order of tagging
        // would fail.
        foreach (var o in new[] { b, a2, a11, a1, a })
        {
            o.Tag = "Pizza";
        }

        Assert.Equal(["a", "a1", "a11", "a2", "b"], host.Engine.FindAllWithTag("Pizza").Select(o => o.Name));
        Assert.Same(a, host.Engine.FindWithTag("Pizza"));
        // Tags are compared by case, and no match gives an empty list.
        Assert.Empty(host.Engine.FindAllWithTag("pizza"));
    }

    [Fact]
    public void Enabled_and_disabled_fire_on_every_change_of_enabled_and_active()
    {
        var parent = host.Engine.CreateObject("p");
        var o = host.Engine.CreateObject("o", parent.Transform);
        var probe = o.AddComponent<LifecycleTests.Probe>();
        probe.Calls.Clear();
        // A callback comes only when the combination of enabled and active changes. This line
        // records "disabled"; switching the parent off and enabling the component under it record
        // nothing, as the combination stays false. The parent's return records "enabled", and
        // switching off the object itself "disabled".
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
        // Destroys only the marker component, and half a second later, so the object "x" must
        // outlive it.
        host.Engine.Destroy(other, 0.5f);
        host.Engine.Destroy(parent);
        host.Step();
        Assert.True(child == null);
        Assert.True(probe == null);
        // The probe counts as null by now, but the variable still holds the reference, so its
        // recorded calls can be read.
        Assert.Contains("disabled", probe!.Calls);
        Assert.True(other != null);
        host.StepSeconds(0.5);
        Assert.True(other == null);
        Assert.NotNull(host.Engine.FindObject("x"));
    }

    [Fact]
    public void Destructions_asked_many_times_or_with_delays_in_any_order_happen_once_when_due()
    {
        host.FrameTime = 0.1;
        var objects = Enumerable.Range(0, 4).Select(i => host.Engine.CreateObject("o" + i)).ToArray();
        var probes = objects.Select(o => o.AddComponent<LifecycleTests.Probe>()).ToArray();
        // The delays are asked for out of order, 0.3, 0.1 and 0.2, so the order of requests must
        // not decide who goes first.
        host.Engine.Destroy(objects[0], 0.3f);
        host.Engine.Destroy(objects[1], 0.1f);
        host.Engine.Destroy(objects[2], 0.2f);
        host.Engine.Destroy(objects[3]);
        host.Engine.Destroy(objects[3]);
        // Object 3 is already due at the end of this frame. The repeated request and the later,
        // delayed one must neither postpone it nor destroy it again.
        host.Engine.Destroy(objects[3], 0.1f);

        var gone = new List<string>();
        // Each frame is 0.1 s of game time, so a delay of 0.1 s is due at the end of the first one.
        for (var frame = 0; frame < 3; frame++)
        {
            host.Step();
            // Lists all objects gone so far, so the lines grow from frame to frame. Names remain
            // readable after destruction.
            gone.Add(string.Join(",", objects.Where(o => o == null).Select(o => o.Name)));
        }

        Assert.Equal(["o1,o3", "o1,o2,o3", "o0,o1,o2,o3"], gone);
        Assert.All(probes, p => Assert.Single(p.Calls, "destroyed"));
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
        // Goes the other way: taking off the position leaves (2, 0, 0), undoing the yaw gives (0,
        // 0, 2), and dividing by the scale gives (0, 0, 1).
        AssertNear(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));

        // Leaving the parent keeps the pose in the world, so the scale of 2 that came from the
        // parent becomes the child's own.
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
        // Compares rotations and not angles, because different angles can describe the same
        // rotation: a pitch of -45 equals one of 315.
        Assert.True(MathX.Angle(q, back) < 0.05f, $"{Euler.FromQuaternion(q)}");
    }

    /// <summary>
    /// Measures plain distance, which must be below the tolerance. Angles are not wrapped, so -180
    /// would not pass for 180; checks on angles in degrees allow a wider 0.01.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float within = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    /// <summary>
    /// No test adds this type itself; it is there so that a search for it can come back empty while
    /// its subclasses are present.
    /// </summary>
    public class BaseMarker : Component
    {
    }

    public sealed class DerivedMarker : BaseMarker
    {
    }

    /// <summary>
    /// Shares a base with DerivedMarker, so a search for one that returned the other would show.
    /// </summary>
    public sealed class SiblingMarker : BaseMarker
    {
    }
}
