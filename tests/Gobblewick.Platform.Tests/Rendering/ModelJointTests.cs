/*
 * Builds a small rig from JSON and checks that parts marked as joints become child objects which
 * carry the parts below them. The constructor writes the model, an animation controller and a
 * scene, then loads two objects: A stands at x = 5 with no animator, and B is animated at the
 * origin. The tests move, disable, copy or animate joint objects and read the outcome through
 * PartAt. The creature test uses a host of its own with the shipped content.
 */
using System.Numerics;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Platform.Tests.Rendering;

public sealed class ModelJointTests : IDisposable
{
    /// <summary>
    /// Body and Head are joints, nose hangs from Head without being one, and base has no parent.
    /// Body's scale of 2 is there to reveal any scale passed down to children.
    /// </summary>
    private const string Rig = """
        { "parts": [
          { "name": "Body", "joint": true, "mesh": "Sphere", "position": [0, 1, 0], "scale": [2, 2, 2] },
          { "name": "Head", "joint": true, "parent": "Body", "mesh": "Sphere", "position": [0, 0.5, 0], "rotation": [0, 90, 0] },
          { "name": "nose", "parent": "Head", "mesh": "Box", "position": [0, 0, 0.2], "scale": [0.1, 0.1, 0.1] },
          { "name": "base", "mesh": "Cylinder", "position": [0, 0.1, 0] }
        ] }
        """;

    /// <summary>
    /// Position of "nose" in the rig's parts array. Reordering the array breaks this, as well as
    /// the literals 0 for Body and 3 for base.
    /// </summary>
    private const int Nose = 2;

    private readonly TempContent content;
    private readonly HeadlessHost host;

    public ModelJointTests()
    {
        // The Look track holds Head at zero rotation, which differs from its rest turn of 90
        // degrees, so a track that fails to reach the joint can be noticed.
        content = new TempContent().BuildList("S")
            .Write("models/Rig.model.json", Rig)
            .Write("animations/Look.controller.json", """
                { "defaultState": "Ahead", "states": [ { "name": "Ahead", "length": 1, "loop": true,
                  "tracks": [ { "path": "Body/Head", "property": "Rotation", "keys": [ { "time": 0, "value": [0, 0, 0] } ] } ] } ] }
                """)
            .Write("scenes/S.scene.json", """
                { "objects": [
                  { "id": "a", "name": "A", "position": [5, 0, 0], "components": [ { "$type": "ModelRenderer", "model": "models/Rig" } ] },
                  { "id": "b", "name": "B", "components": [ { "$type": "ModelRenderer", "model": "models/Rig" }, { "$type": "Animator", "controller": "animations/Look" } ] }
                ] }
                """);
        host = content.Host();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("S"), string.Join("\n", host.Errors));
    }

    public void Dispose()
    {
        // The host is closed before the folder it was opened on.
        host.Dispose();
        content.Dispose();
    }

    private ModelRenderer Renderer(string name) => host.Engine.FindObject(name)!.GetComponent<ModelRenderer>()!;

    /// <summary>
    /// World position of a part, found by passing the renderer's own world matrix; the test fails
    /// here if the part has no matrix to give.
    /// </summary>
    private static Vector3 PartAt(ModelRenderer r, int part)
    {
        Assert.True(r.TryPartMatrix(part, r.Transform.LocalToWorldMatrix, out var m));
        return m.Translation;
    }

    [Fact]
    public void Children_follow_their_parents_place_and_turn_but_not_their_scale()
    {
        var model = Renderer("A").Model!;
        var turn = Euler.ToQuaternion(0, 90, 0);
        var nose = model.RestMatrix(Nose);
        // Heights add up unscaled to 1 + 0.5 = 1.5, where Body's scale would have made 2. Head's
        // turn swings the nose's offset from z to x, giving (0.2, 1.5, 0).
        Assert.Equal(new Vector3(0, 1.5f, 0) + Vector3.Transform(new Vector3(0, 0, 0.2f), turn), nose.Translation, new Vector3Comparer());
        // The length of the first matrix row is the x scale: the nose's own 0.1, not 0.2 as it
        // would be under Body's scale.
        Assert.Equal(0.1f, new Vector3(nose.M11, nose.M12, nose.M13).Length(), 4);
        Assert.Equal(["Body", "Head"], model.Joints.Select(j => j.Name));
        // The base sits under no joint, which is reported as -1.
        Assert.Equal(-1, model.JointOf(3));
    }

    [Fact]
    public void Joints_become_child_objects_that_carry_their_parts()
    {
        var a = Renderer("A");
        var head = a.Transform.Find("Body")!.Find("Head")!;
        Assert.Equal(new Vector3(0, 0.5f, 0), head.LocalPosition);
        var rest = PartAt(a, Nose);
        Assert.Equal(new Vector3(5, 0, 0) + a.Model!.RestMatrix(Nose).Translation, rest, new Vector3Comparer());

        // Moving the joint object shifts the nose by the same amount, while the base, which is
        // outside the joint, stays where it was.
        head.LocalPosition += new Vector3(0, 1, 0);
        Assert.Equal(rest + new Vector3(0, 1, 0), PartAt(a, Nose), new Vector3Comparer());
        Assert.Equal(new Vector3(5, 0.1f, 0), PartAt(a, 3), new Vector3Comparer());

        // Switching off a joint's object removes the parts it carries, but Body's own part still
        // has a matrix.
        head.SceneObject.SetActive(false);
        Assert.False(a.TryPartMatrix(Nose, a.Transform.LocalToWorldMatrix, out _));
        Assert.True(a.TryPartMatrix(0, a.Transform.LocalToWorldMatrix, out _));
    }

    [Fact]
    public void A_copy_uses_the_joints_it_was_copied_with()
    {
        var a = Renderer("A");
        var copy = host.Engine.Instantiate(a.SceneObject).GetComponent<ModelRenderer>()!;
        host.Step();
        // One child, Body, means the copy adopted the joints copied along with it; building its
        // own set again would give two.
        Assert.Equal(1, copy.Transform.ChildCount);
        copy.Transform.Find("Body")!.Find("Head")!.LocalPosition += new Vector3(0, 1, 0);
        // The copy stands where A does, so a gap of exactly one unit shows that only the copy's
        // nose moved and that A kept its own joints.
        Assert.Equal(PartAt(a, Nose) + new Vector3(0, 1, 0), PartAt(copy, Nose), new Vector3Comparer());
    }

    [Fact]
    public void An_animation_moves_a_joint_by_its_path()
    {
        var b = Renderer("B");
        host.Step(2);
        // The track's zero rotation leaves the nose's offset along z; at rest it would be along x
        // instead.
        Assert.Equal(new Vector3(0, 1.5f, 0.2f), PartAt(b, Nose), new Vector3Comparer());
    }

    [Theory]
    [InlineData("models/Redoze")]
    [InlineData("models/Dobbo")]
    [InlineData("models/Zivev")]
    public void The_shared_creature_controller_walks_and_lunges_a_library_creature(string path)
    {
        using var shipped = new HeadlessHost();
        var creature = shipped.Engine.CreateObject("Creature");
        var r = creature.AddComponent<ModelRenderer>();
        r.Model = shipped.Engine.Assets.Load<Model>(path);
        var animator = creature.AddComponent<Animator>();
        animator.Controller = shipped.Engine.Assets.Load<AnimatorController>("animations/FoodCreature");
        // No frame has run yet, so the joint objects must already exist once the model is
        // assigned.
        var legL = creature.Transform.Find("LegL")!;
        var arm = creature.Transform.Find("Body")!.Find("ArmR")!;
        // The part is looked up by name because its index can differ from one creature to the
        // next.
        var foot = r.Model!.Parts.ToList().FindIndex(p => p.name == "foot L");
        var footAtRest = PartAt(r, foot);

        animator.SetFloat("Speed", 1);
        shipped.StepSeconds(0.08f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk"));
        // W is the cosine of half the turn, so a value under 0.999 means the leg has swung by more
        // than about 5 degrees.
        Assert.True(MathF.Abs(legL.LocalRotation.W) < 0.999f, "the leg should swing");
        Assert.True(Vector3.Distance(footAtRest, PartAt(r, foot)) > 0.05f, "the foot should swing with its leg");

        animator.SetTrigger("Lunge");
        shipped.StepSeconds(0.25f);
        // An arm hanging along -Y has no z part; over 0.5 means it now points within 60 degrees of
        // forward.
        Assert.True(Vector3.Transform(-Vector3.UnitY, arm.LocalRotation).Z > 0.5f, "the arm should reach forward");
        Assert.Empty(shipped.Errors);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors that compare as equal must share a hash, and nearly equal ones would hash
        /// differently, so every vector gets the same one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
