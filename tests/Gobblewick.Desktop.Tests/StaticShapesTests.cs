/*
 * Checks how StaticShapes gathers shapes that stay still into shared meshes, and when it gives
 * them up again. Each test builds a small scene in a headless engine, lets it settle, then reads
 * the batches that RenderList produced. A batch with a Group is a merged mesh, and one without is
 * a shape drawn by itself. Frame runs one engine step followed by the render preparation, and
 * Settle repeats it until still shapes qualify for merging. Assertions therefore describe the most
 * recent Frame call.
 */
using System.Numerics;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Tests;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other, so these tests take turns
/// with the others that use the same collection name.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class StaticShapesTests : IDisposable
{
    /// <summary>
    /// Shared by all tests of the class, while the instance fields below are made anew for each
    /// test because xUnit constructs the class per test.
    /// </summary>
    private static readonly MeshLibrary Library = new();
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Not readonly: the scene change test has to put a camera of the new scene here before its
    /// next Frame.
    /// </summary>
    private Camera camera;
    private readonly SceneLights lights = new();
    private readonly StaticShapes statics = new(Library);
    private readonly RenderList list = new(Library);

    public StaticShapesTests()
    {
        camera = host.Engine.CreateObject("Camera").AddComponent<Camera>();
        camera.FarClip = 100;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Adds a shape to the active scene. Colour and mesh are set before any frame runs, so they
    /// don't count as changes that would hold back the merge.
    /// </summary>
    private MeshRenderer Shape(Vector3 at, Color color, PrimitiveMesh mesh = PrimitiveMesh.Box)
    {
        var r = host.Engine.CreateObject("Shape").AddComponent<MeshRenderer>();
        r.Transform.Position = at;
        r.Mesh = mesh;
        r.Material.color = color;
        return r;
    }

    /// <summary>
    /// The order matters: the step settles positions for the frame, the lights are filled from the
    /// stepped scene, BeginFrame decides with those lights which shapes are merged, and Build then
    /// turns the outcome into batches. A change made before this call is thus judged in the same
    /// frame.
    /// </summary>
    private void Frame()
    {
        host.Step();
        lights.Fill(host.Engine.Scenes.Environment, host.Engine.Rendering.Lights, camera.Transform.Position);
        statics.BeginFrame(host.Engine.Scenes.ActiveScene, host.Engine.Drawables, lights);
        list.Build(host.Engine.Drawables, camera, lights, statics);
    }

    /// <summary>
    /// Runs just enough unchanged frames for still shapes to be merged. Whatever a test wants
    /// merged must be in place before this.
    /// </summary>
    private void Settle()
    {
        for (var i = 0; i < StaticShapes.SettleFrames; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// Computed from the list on each read, so a copy kept in a variable still shows the batches of
    /// the frame in which it was taken.
    /// </summary>
    private List<DrawBatch> Merged => [.. list.Batches.Where(b => b.Group is not null)];

    private List<DrawBatch> OnTheirOwn => [.. list.Batches.Where(b => b.Group is null)];

    [Fact]
    public void Still_shapes_merge_per_cell_and_kind_of_surface_keeping_their_own_colours()
    {
        // The first two share a cell and a surface, so they merge even though their meshes differ.
        // The matte and the unlit one each need a group of their own, and x = 9 lies in another
        // cell: five members in four groups.
        Shape(new Vector3(1, 0, 10), Color.Red);
        Shape(new Vector3(2, 0, 10), Color.Blue, PrimitiveMesh.Sphere);
        Shape(new Vector3(1, 1, 10), Color.Green).Material.smoothness = 0f;
        Shape(new Vector3(2, 1, 10), Color.White).Material.unlit = true;
        Shape(new Vector3(9, 0, 10), Color.Red);
        Settle();

        Assert.Empty(OnTheirOwn);
        Assert.Equal(4, Merged.Count);
        var shiny = Assert.Single(Merged, b => b.Group!.ShapeCount == 2);
        var mesh = shiny.Group!.Mesh;
        // Solid shapes only: the colour's alpha carries the smoothness.
        Assert.Equal(new HashSet<Color>([Color.Red with { A = 0.2f }, Color.Blue with { A = 0.2f }]), new HashSet<Color>(mesh.Colors));

        // The merged mesh is already in GL space: the game's +z is GL's -z.
        Assert.All(mesh.Positions, p => Assert.InRange(p.Z, -11f, -9f));
        // The group's centre stays in game space, z = 10, although its vertices are stored with z
        // negated. It is the midpoint of x = 1 and x = 2.
        Assert.Equal(new Vector3(1.5f, 0, 10), shiny.Group.Centre, new Vec3Tolerance(0.01f));
        Assert.Equal(5, statics.MemberCount);
    }

    [Theory]
    [InlineData("moves while the scene settles")]
    [InlineData("has a body")]
    [InlineData("an animator moves its parent")]
    [InlineData("is see-through")]
    [InlineData("was made after the scene settled")]
    public void A_shape_that_may_move_or_must_blend_is_drawn_on_its_own(string what)
    {
        // This shape stays still in every case. It is the one expected member, which proves that
        // the other shape was refused for its own sake and not because merging failed altogether.
        Shape(new Vector3(-1, 0, 10), Color.Red);
        MeshRenderer? shape = what == "was made after the scene settled" ? null : Shape(new Vector3(1, 0, 10), Color.Red);
        switch (what)
        {
            case "has a body":
                shape!.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
                break;
            case "an animator moves its parent":
                var parent = host.Engine.CreateObject("Rig");
                // The shape itself has no animator. The one on its parent has to be enough to keep
                // it out.
                parent.AddComponent<Animator>();
                shape!.Transform.SetParent(parent.Transform);
                break;
            case "is see-through":
                shape!.Material.color = Color.Red.WithAlpha(0.5f);
                break;
        }

        for (var i = 0; i < StaticShapes.SettleFrames; i++)
        {
            // A nudge before every frame means the shape is never seen at rest, however small the
            // step.
            if (what == "moves while the scene settles")
            {
                shape!.Transform.Translate(new Vector3(0, 0.01f, 0));
            }

            Frame();
        }

        // One frame is too short for the newcomer to count as still, and its arrival must not
        // disturb the group that already exists.
        if (what == "was made after the scene settled")
        {
            Shape(new Vector3(1, 0, 10), Color.Red);
            Frame();
        }

        Assert.Equal(1, statics.MemberCount);
        Assert.Equal(1, Assert.Single(Merged).Group!.ShapeCount);
        // See-through shapes are listed in Transparent and the other refused ones in Batches, so
        // the sum covers both without asking which case is running.
        Assert.Equal(1, OnTheirOwn.Count + list.Transparent.Count);
    }

    /// <summary>
    /// The flag tells whether the shape is still visible after the change: if so it must turn up as
    /// its own batch at once, otherwise it must vanish entirely.
    /// </summary>
    [Theory]
    [InlineData("moves", true)]
    [InlineData("its parent moves", true)]
    [InlineData("is recoloured", true)]
    [InlineData("changes shape", true)]
    [InlineData("is switched off", false)]
    [InlineData("its object is hidden", false)]
    [InlineData("is destroyed", false)]
    public void A_merged_shape_that_changes_leaves_the_merged_mesh_in_the_same_frame(string what, bool stillShown)
    {
        // The holder exists so that one case can move the shape through its parent, leaving the
        // shape's own local position untouched.
        var holder = host.Engine.CreateObject("Holder");
        Shape(new Vector3(1, 0, 10), Color.Red);
        var changes = Shape(new Vector3(2, 0, 10), Color.Blue);
        changes.Transform.SetParent(holder.Transform);
        Settle();
        var group = Assert.Single(Merged).Group!;
        // Taken before the change, because the group object is kept and its mesh is rewritten in
        // place.
        var (vertices, version) = (group.Mesh.VertexCount, group.Version);

        switch (what)
        {
            case "moves":
                changes.Transform.Position += Vector3.UnitY;
                break;
            case "its parent moves":
                holder.Transform.Position += Vector3.UnitY;
                break;
            case "is recoloured":
                changes.Material.color = Color.Green;
                break;
            case "changes shape":
                changes.Mesh = PrimitiveMesh.Sphere;
                break;
            case "is switched off":
                changes.Enabled = false;
                break;
            case "its object is hidden":
                changes.SceneObject.SetActive(false);
                break;
            case "is destroyed":
                host.Engine.Destroy(changes.SceneObject);
                break;
        }

        Frame();

        Assert.Same(group, Assert.Single(Merged).Group);
        Assert.Equal(1, group.ShapeCount);
        Assert.True(group.Version > version);
        // Two equal boxes went in, so losing one leaves exactly half of the vertices.
        Assert.Equal(vertices / 2, group.Mesh.VertexCount);
        // Blue is the colour of the shape that left, and red has no blue in it. A vertex with full
        // blue would be a leftover that is drawn twice or in the old place.
        Assert.DoesNotContain(group.Mesh.Colors, c => c.B == 1f);
        Assert.Equal(stillShown ? 1 : 0, OnTheirOwn.Count);
        Assert.Equal(1, statics.MemberCount);
    }

    [Fact]
    public void A_merged_model_leaves_when_its_tint_or_a_part_changes()
    {
        var model = new Model([
            new ModelPart { mesh = PrimitiveMesh.Box, position = new Vector3(0, 1, 0) },
            new ModelPart { mesh = PrimitiveMesh.Sphere, material = new Material { color = Color.Red } },
        ]);
        var a = host.Engine.CreateObject("A").AddComponent<ModelRenderer>();
        a.Model = model;
        a.Transform.Position = new Vector3(0, 0, 10);
        Settle();
        // A model counts as one member however many parts it has. Once it leaves, each of its two
        // parts becomes a batch, hence the 2 further down.
        Assert.Equal((1, 0), (statics.MemberCount, OnTheirOwn.Count));

        a.Tint = Color.Blue;
        Frame();
        Assert.Equal(0, statics.MemberCount);
        Assert.Equal(2, OnTheirOwn.Count);
        Assert.Empty(Merged);
    }

    [Fact]
    public void A_surface_cut_under_a_lamp_is_lit_per_vertex_up_close_and_drawn_plain_from_afar()
    {
        // A plane is 10 units a side, so scale 0.3 gives 3 x 3. It spans x 0.5 to 3.5 and z 8.5 to
        // 11.5, which lies inside one cell and so yields a single group.
        var floor = Shape(new Vector3(2, 0, 10), Color.White, PrimitiveMesh.Plane);
        floor.Transform.LocalScale = new Vector3(0.3f, 1, 0.3f);
        var lamp = host.Engine.CreateObject("Lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(2, 0.5f, 10);
        lamp.Range = 3;
        // A quarter turn about x points the camera's +z view straight down at the floor.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        camera.Transform.Position = new Vector3(2, 1.5f, 10);
        // Has to be set before settling, so that the group is built with the finer cuts the lamp
        // calls for.
        statics.FineStep = 0.25f;
        Settle();

        var group = Assert.Single(Merged).Group!;
        Assert.True(group.LitPerVertex);
        // The group holds two versions of the surface: Mesh with the extra cuts for lighting at
        // the vertices, and Plain without them. Their difference is the cost that is weighed
        // against the distance.
        Assert.True(group.Plain.TriangleCount < group.Mesh.TriangleCount);
        Assert.Equal(group.Mesh.TriangleCount - group.Plain.TriangleCount, group.AddedTriangles);
        // The whole floor was cut: 3 x 3 = 9.
        Assert.Equal(9f, group.CutArea, 0.01f);
        Assert.True(Assert.Single(Merged).LitPerVertex);

        // At height 40 the floor is still within the far clip of 100, so the batch stays and
        // merely switches to the plain version.
        camera.Transform.Position = new Vector3(2, 40, 10);
        Frame();
        Assert.False(Assert.Single(Merged).LitPerVertex);
        Assert.False(StaticShapes.PaysPerVertex(group, 39f));
        Assert.True(StaticShapes.PaysPerVertex(group, 0.5f));

        // Without cuts there is nothing plain to keep.
        statics.FineStep = 0f;
        Frame();
        Assert.False(Assert.Single(Merged).Group!.LitPerVertex);
        Assert.Equal(0, group.Plain.TriangleCount);
    }

    [Fact]
    public void Faces_hidden_against_still_boxes_are_left_out_until_the_box_moves()
    {
        // A wall with a locker standing against it, and the locker's neighbour flush at its side.
        var wall = Shape(new Vector3(2, 1, 10.5f), Color.White);
        wall.Transform.LocalScale = new Vector3(3, 2, 0.2f);
        var locker = Shape(new Vector3(1.5f, 1, 10), Color.Blue);
        locker.Transform.LocalScale = new Vector3(1, 2, 0.8f);
        var neighbour = Shape(new Vector3(2.5f, 1, 10), Color.Red);
        neighbour.Transform.LocalScale = new Vector3(1, 2, 0.8f);
        statics.DropHidden = true;
        Settle();

        // Looks at the merged batches of the latest frame. The alpha of 0.2 is the default
        // smoothness that merged vertices carry in place of the colour's alpha.
        int triangles(Color color) => TrianglesOf(Merged, color with { A = 0.2f });

        // The locker loses its back (against the wall) and its side against the neighbour; the
        // neighbour its back and that side; the wall none (the lockers cover only part of its face).
        Assert.Equal(8, triangles(Color.Blue));
        Assert.Equal(8, triangles(Color.Red));
        Assert.Equal(12, triangles(Color.White));

        // Moved away, the neighbour no longer hides the locker's side.
        neighbour.Transform.Position = new Vector3(2.5f, 1, 7);
        Frame();
        // The back against the wall is still hidden, so just the side returns: 8 + 2. The
        // neighbour has left the merged mesh by moving.
        Assert.Equal(10, triangles(Color.Blue));

        statics.DropHidden = false;
        Frame();
        Assert.Equal(12, triangles(Color.Blue));
    }

    /// <summary>
    /// Attributes a triangle to a shape by the colour of its first corner. This works because a
    /// shape's vertices share one colour, so shapes to be told apart need different colours. The
    /// batches must be merged ones, since Group is read without a check.
    /// </summary>
    private static int TrianglesOf(List<DrawBatch> batches, Color color)
    {
        var count = 0;
        foreach (var b in batches)
        {
            var mesh = b.Group!.Mesh;
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                if (mesh.Colors[mesh.Corner(t, 0)] == color)
                {
                    count++;
                }
            }
        }

        return count;
    }

    [Fact]
    public void A_big_surface_is_cut_along_the_cells_so_each_part_gets_its_own_lights()
    {
        // A 20 x 20 floor over six cells one way and five the other (it starts on a cell's edge), with a small lamp over one cell.
        var floor = Shape(new Vector3(0, 0, 10), Color.White, PrimitiveMesh.Plane);
        // Scale 2 makes the plane 20 x 20. With cells of 4, x from -10 to 10 touches cells -3 to 2
        // and z in GL space from -20 to 0 fills cells -5 to -1, giving 6 x 5 = 30 parts.
        floor.Transform.LocalScale = new Vector3(2, 1, 2);
        var lamp = host.Engine.CreateObject("Lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(2, 0.5f, 10);
        // The lamp hangs over the middle of a cell that runs from x = 0 to 4, so a range of 1
        // doesn't reach the neighbours.
        lamp.Range = 1;
        camera.Transform.Position = new Vector3(0, 30, 10);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Settle();

        var parts = Merged;
        Assert.Equal(30, parts.Count);
        var area = 0f;
        foreach (var part in parts)
        {
            var mesh = part.Group!.Mesh;
            var (cx, cz) = part.Group.Cell;
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                var (p, q, r) = (mesh.Positions[mesh.Corner(t, 0)], mesh.Positions[mesh.Corner(t, 1)], mesh.Positions[mesh.Corner(t, 2)]);
                // Half the cross product's length is the triangle's area. Summed over all parts it
                // must give 20 x 20 = 400, which rules out gaps and overlaps along the cuts.
                area += Vector3.Cross(q - p, r - p).Length() / 2;
                foreach (var v in (ReadOnlySpan<Vector3>)[p, q, r])
                {
                    // Cell indices may be negative. Cell -3 runs from -12 to -8, of which the
                    // floor fills the part from -10 on.
                    Assert.InRange(v.X, cx * StaticShapes.DefaultCellSize, (cx + 1) * StaticShapes.DefaultCellSize);
                    Assert.InRange(v.Z, cz * StaticShapes.DefaultCellSize, (cz + 1) * StaticShapes.DefaultCellSize);
                }
            }
        }

        Assert.Equal(400f, area, 0.01f);
        Assert.Single(parts, p => p.Lights.Count == 1);
    }

    [Fact]
    public void A_new_scene_starts_over_and_lets_go_of_the_old_meshes()
    {
        Shape(new Vector3(0, 0, 10), Color.Red);
        Settle();
        var group = Assert.Single(statics.Groups);
        var generation = statics.Generation;

        host.Engine.Scenes.CreateScene("Next");
        // The camera made in the constructor belongs to the scene that was just replaced.
        camera = host.Engine.CreateObject("Camera").AddComponent<Camera>();
        Frame();

        // Retired is how a holder of the old group learns that its mesh is no longer in use. The
        // higher generation says the same for the whole set.
        Assert.True(group.Retired);
        Assert.Empty(statics.Groups);
        Assert.Equal(0, statics.MemberCount);
        Assert.True(statics.Generation > generation);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors that lie within a distance of each other.
    /// </summary>
    private sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Nearness can't be expressed in a hash, so all vectors share one and Equals decides.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
