/*
 * Checks how RenderList turns the engine's drawables into draws: what view and fog cull, what
 * shares an instanced batch, in which order opaque and see-through shapes go, and how a model's
 * parts merge into posed meshes. A test places its shapes and then calls Build, which steps the
 * engine, fills the light table around the camera and builds the list from both. Several tests
 * build the same list again, to see what is reused and what follows a change. The camera stays
 * where it was created, with the shapes ahead of it along +z.
 */
using System.Numerics;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.UI;

namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class RenderListTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Camera camera;
    /// <summary>
    /// Shared by the tests of this class, whereas xUnit makes a new instance, and with it a new
    /// host, list and light table, for each test case.
    /// </summary>
    private static readonly MeshLibrary Library = new();
    private readonly RenderList list = new(Library);
    private readonly SceneLights lights = new();

    public RenderListTests()
    {
        camera = host.Engine.CreateObject("Camera").AddComponent<Camera>();
        // This limit is what puts the shape at z = 60 out of view in
        // Shapes_out_of_view_are_left_out.
        camera.FarClip = 50;
    }

    public void Dispose() => host.Dispose();

    private MeshRenderer Shape(Vector3 at, Color color, PrimitiveMesh mesh = PrimitiveMesh.Box)
    {
        var r = host.Engine.CreateObject("Shape").AddComponent<MeshRenderer>();
        r.Transform.Position = at;
        r.Mesh = mesh;
        r.Material.color = color;
        return r;
    }

    private void Build()
    {
        host.Step();
        var world = host.Engine.Rendering;
        // The table must be filled before the list is built, because the lights that reach a shape
        // help decide which batch it joins.
        lights.Fill(host.Engine.Scenes.Environment, world.Lights, camera.Transform.Position);
        list.Build(host.Engine.Drawables, camera, lights);
    }

    /// <summary>
    /// Leaves the type and intensity at their defaults, so tests steer a lamp by its place and
    /// range.
    /// </summary>
    private Light Lamp(Vector3 at, float range)
    {
        var l = host.Engine.CreateObject("Lamp").AddComponent<Light>();
        l.Transform.Position = at;
        l.Range = range;
        return l;
    }

    [Theory]
    [InlineData(true, 20f, 30f, 1)] // wholly beyond the fog's end
    [InlineData(true, 20f, 20.6f, 0)] // reaches back into the fog
    [InlineData(false, 20f, 30f, 0)] // culling beyond the fog switched off
    [InlineData(true, 0f, 30f, 0)] // no fog
    public void Shapes_wholly_beyond_the_fog_are_culled(bool cull, float fogEnd, float z, int culled)
    {
        var environment = host.Engine.Scenes.Environment;
        environment.fogStart = 5f;
        environment.fogEnd = fogEnd;
        list.CullBeyondFog = cull;
        // A unit box at 20.6 has its front face at 20.1, past a fog end of 20, but its bounding
        // radius of about 0.87 reaches back to 19.7. The cull therefore has to go by the radius
        // and keep it.
        Shape(new Vector3(0, 0, z), Color.Red);
        // This one lies inside the fog in the rows that have any, so it stays listed and only the
        // first shape is in question.
        Shape(new Vector3(0, 0, 10), Color.Red);
        Build();

        Assert.Equal(culled, list.CulledCount);
        Assert.Equal(2 - culled, list.ShapeCount);
    }

    [Fact]
    public void Repeated_shapes_share_a_batch_and_see_through_ones_go_last_farthest_first()
    {
        for (var i = 0; i < 5; i++)
        {
            Shape(new Vector3(i - 2, 0, 10), Color.Red);
        }

        Shape(new Vector3(0, 0, 12), Color.Red, PrimitiveMesh.Sphere);
        Shape(new Vector3(0, 1, 8), Color.Blue);
        Shape(new Vector3(0, 0, 5), Color.White.WithAlpha(0.5f));
        Shape(new Vector3(0, 0, 20), Color.White.WithAlpha(0.5f));
        Build();

        // Single draws first (nearest first), then the instanced one.
        Assert.Equal([1, 1, 5], list.Batches.Select(b => b.Count));
        // The blue box at depth 8 goes before the sphere at 12. The five red boxes at 10 come last
        // although they are nearer than the sphere, because single draws precede instanced ones.
        Assert.Equal([PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Box], list.Batches.Select(b => b.Key.Mesh));
        // A see-through shape blends over what is already drawn, so the one at 20 must come before
        // the one at 5. The two have the same mesh and colour and are still listed singly.
        Assert.Equal([20f, 5f], list.Transparent.Select(t => t.World.Translation.Z));
        Assert.Equal(9, list.ShapeCount);
    }

    [Fact]
    public void Draws_of_one_shader_follow_each_other_nearest_first_and_two_repeats_are_instanced()
    {
        var unlit = Shape(new Vector3(0, 0, 30), Color.Green);
        unlit.Material.unlit = true;
        Shape(new Vector3(1, 0, 20), Color.Red);
        Shape(new Vector3(-1, 0, 5), Color.Red);
        Shape(new Vector3(0, 1, 12), Color.Blue);
        Shape(new Vector3(0, -1, 3), Color.White);
        Build();

        var order = list.Batches.Select(b => (b.Key.Color, b.Count)).ToList();
        // The unlit box comes first although it is farthest, at 30: draws are grouped by shader
        // before depth counts. Among the lit ones white at 3 precedes blue at 12, and the two
        // reds, being instanced, go last.
        Assert.Equal([(Color.Green, 1), (Color.White, 1), (Color.Blue, 1), (Color.Red, 2)], order);
        // A batch takes the depth of its nearest member, measured along the view: the straight
        // distance to (-1, 0, 5) would be 5.10, outside the tolerance.
        Assert.Equal(5f, list.Batches[3].Depth, 0.01f);
    }

    [Fact]
    public void Shapes_lit_by_different_lamps_do_not_share_a_draw()
    {
        Lamp(new Vector3(-6, 0, 10), 4);
        Lamp(new Vector3(6, 0, 10), 4);
        // The three boxes have the same mesh and colour, so only their lights can part them. The
        // first lamp, with a reach of 4, is 0 and 1 away from the first two boxes and 12 from the
        // third, which the other lamp lights alone.
        Shape(new Vector3(-6, 0, 10), Color.Red);
        Shape(new Vector3(-5, 0, 10), Color.Red);
        Shape(new Vector3(6, 0, 10), Color.Red);
        Build();

        Assert.Equal([1, 2], list.Batches.Select(b => b.Count).Order());
        Assert.All(list.Batches, b => Assert.Equal(1, b.Lights.Count));
        Assert.Equal(2, list.Batches.Select(b => b.Lights).Distinct().Count());
    }

    [Theory]
    [InlineData(0, 0, -2)]
    [InlineData(0, 0, 60)]
    [InlineData(30, 0, 10)]
    [InlineData(0, -30, 10)]
    public void Shapes_out_of_view_are_left_out(float x, float y, float z)
    {
        // The rows break four different limits: behind the camera, past the far clip, off to one
        // side and below. The shape at z = 10 is the control that has to remain.
        Shape(new Vector3(x, y, z), Color.Red);
        Shape(new Vector3(0, 0, 10), Color.Red);
        Build();
        Assert.Equal(1, list.ShapeCount);
        Assert.Equal(1, list.CulledCount);
    }

    [Fact]
    public void A_shape_just_off_screen_but_reaching_in_is_kept()
    {
        // The edge of a 60-degree view at depth 10 is 5.77 up; a big sphere's centre sits just beyond it.
        var s = Shape(new Vector3(0, 6.3f, 10), Color.Red, PrimitiveMesh.Sphere);
        // The view's upper plane leans by 30 degrees, so a centre 0.53 above the edge is only
        // about 0.46 outside the plane itself, less than the sphere's reach.
        s.Transform.LocalScale = new Vector3(2);
        Build();
        Assert.Equal(1, list.ShapeCount);
    }

    [Fact]
    public void Models_become_one_shape_per_part_tinted_and_placed_by_their_object()
    {
        var model = new Model([
            new ModelPart { mesh = PrimitiveMesh.Sphere, position = new Vector3(0, 1, 0), material = new Material { color = new Color(1, 0.5f, 0.5f) } },
            new ModelPart { mesh = PrimitiveMesh.Box, scale = new Vector3(2), material = new Material { color = Color.White } },
            new ModelPart { mesh = PrimitiveMesh.None },
        ]);
        var r = host.Engine.CreateObject("Creature").AddComponent<ModelRenderer>();
        r.Model = model;
        r.Tint = new Color(0.5f, 1, 1);
        r.Transform.Position = new Vector3(0, 0, 10);
        Build();

        var sphere = Assert.Single(list.Batches, b => b.Key.Mesh == PrimitiveMesh.Sphere);
        // The tint multiplies the part's colour channel by channel: (1, 0.5, 0.5) times (0.5, 1,
        // 1) gives 0.5 in all three.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), sphere.Key.Color);
        Assert.Equal(new Vector3(0, 1, 10), sphere.Matrices[0].Translation);
        var box = Assert.Single(list.Batches, b => b.Key.Mesh == PrimitiveMesh.Box);
        Assert.Equal(2f, box.Matrices[0].M11, 0.001f);
        // The part with PrimitiveMesh.None adds no shape, so three parts make two.
        Assert.Equal(2, list.ShapeCount);
    }

    [Fact]
    public void Built_shapes_batch_by_their_mesh_and_cull_by_their_own_reach()
    {
        var banana = host.Engine.Assets.Load<Model>("models/LunchBanana")!;
        var peel = banana.Parts[0].Shape!;
        // With the edge of the view 5.77 up at this depth, the third banana's centre is about half
        // the peel's radius outside and still reaches in; the fourth is more than two radii
        // outside and does not.
        foreach (var at in (ReadOnlySpan<Vector3>)[new(-1, 0, 10), new(1, 0, 10), new(0, 5.7f + (peel.BoundingRadius / 2), 10), new(0, 5.8f + (peel.BoundingRadius * 2), 10)])
        {
            var r = host.Engine.CreateObject("Banana").AddComponent<ModelRenderer>();
            r.Model = banana;
            r.Transform.Position = at;
        }

        Build();

        // The last one is out of view by twice its peel's reach, though a built-in box there would still reach in.
        var peels = Assert.Single(list.Batches, b => b.Key.Shape == peel);
        Assert.Equal(3, peels.Count);
        // Culling is counted per part, so one banana adds its whole number of parts. The equality
        // also shows that the other three lost none.
        Assert.Equal(banana.Parts.Count, list.CulledCount);
    }

    [Fact]
    public void Sprites_blend_and_billboards_turn_with_the_camera()
    {
        var s = host.Engine.CreateObject("Heart").AddComponent<SpriteRenderer>();
        s.Sprite = Texture.Solid(2, 1, Color.Red);
        s.Size = 3;
        s.Billboard = true;
        s.Transform.Position = new Vector3(0, 0, 10);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);
        Build();

        // The texture is solid red, yet the sprite is listed with the see-through shapes, which is
        // where sprites are blended.
        var item = Assert.Single(list.Transparent);
        Assert.Equal(PrimitiveMesh.Quad, item.Key.Mesh);
        Assert.True(item.Key.Unlit);
        // Size is the height: a texture of 2 by 1 at size 3 gives a quad 6 wide and 3 high.
        // System.Numerics applies the left matrix first, so the quad is scaled, turned like the
        // camera and only then moved into place.
        var expected = Matrix4x4.CreateScale(6, 3, 1) * Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(0, 0, 10);
        Assert.Equal(expected, item.World);
    }

    [Fact]
    public void Models_of_several_parts_are_posed_into_one_draw_per_kind_of_surface()
    {
        var model = new Model([
            new ModelPart { mesh = PrimitiveMesh.Box, material = new Material { color = Color.Red } },
            new ModelPart { mesh = PrimitiveMesh.Box, position = new Vector3(0, 1, 0), material = new Material { color = Color.Blue } },
            new ModelPart { mesh = PrimitiveMesh.Sphere, position = new Vector3(0, 2, 0), material = new Material { color = Color.Green, smoothness = 0.9f } },
            new ModelPart { mesh = PrimitiveMesh.Box, position = new Vector3(1, 0, 0), material = new Material { color = Color.White.WithAlpha(0.5f) } },
        ]);
        var r = host.Engine.CreateObject("Creature").AddComponent<ModelRenderer>();
        r.Model = model;
        r.Transform.Position = new Vector3(0, 0, 10);
        // Without this switch the parts would go into ordinary batches by mesh and colour, and
        // Posed would have nothing to show.
        list.MergePosed = true;
        Build();

        var posed = list.Batches.Select(b => b.Posed).ToList();
        Assert.All(posed, Assert.NotNull);
        // The red and blue boxes share one mesh in spite of their colours. The smooth sphere gets
        // a mesh of its own, and the see-through box is not merged but goes to Transparent.
        var matte = Assert.Single(posed, p => p!.Parts == 2)!;
        // The merged surface reads 1 here although the material's smoothness is 0.9, so the
        // sphere's mesh has to be looked up by the surface's figure.
        Assert.Single(posed, p => p!.Parts == 1 && p.Surface.Smoothness == 1f);
        Assert.Single(list.Transparent);
        Assert.Equal(4, list.ShapeCount);

        // Colours and smoothness ride the corners; the mesh is in GL space, the game's +z GL's -z.
        Assert.Equal(new HashSet<Color>([Color.Red with { A = 0.2f }, Color.Blue with { A = 0.2f }]), new HashSet<Color>(matte.Mesh.Colors));
        // A unit box at z = 10 spans 9.5 to 10.5, which is -10.5 to -9.5 in GL space; the bounds
        // leave 0.1 to spare.
        Assert.All(matte.Mesh.Positions, p => Assert.InRange(p.Z, -10.6f, -9.4f));
        // The centre, unlike the corners, is in the game's space with +z ahead. It lies midway
        // between the boxes at y = 0 and y = 1.
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 10), matte.Centre) < 0.01f, $"centre {matte.Centre}");

        // Moved, the same triangles follow; the corners alone change.
        var topology = matte.Topology;
        r.Transform.Position = new Vector3(1, 0, 10);
        Build();
        Assert.Equal(topology, matte.Topology);
        // The variable still holds the object from the first build and yet shows the moved
        // corners, so the list poses into the same mesh again instead of making a new one.
        Assert.All(matte.Mesh.Positions, p => Assert.InRange(p.X, 0.4f, 1.6f));

        // Out of view, it is not drawn at all.
        r.Transform.Position = new Vector3(0, 0, -10);
        Build();
        Assert.Empty(list.Batches);
        // Behind the camera the model is culled whole, and its four parts are counted one by one.
        Assert.Equal(4, list.CulledCount);
    }

    [Fact]
    public void A_posed_mesh_takes_no_part_past_its_16_bit_indices()
    {
        var big = new MeshData();
        for (var i = 0; i < 40_000; i++)
        {
            big.AddVertex(new Vector3(i, 0, 0), Vector3.UnitY, Vector2.Zero, Color.White);
        }

        // One triangle is enough, since the limit under test is on corners: a 16-bit index can
        // tell 65,536 apart, which holds 40,000 but not the 80,000 of two such meshes.
        big.AddTriangle(0, 1, 2);
        var posed = new PosedModel(StaticShapes.MergedSurface(DrawKey.Of(PrimitiveMesh.Box, new Material(), Color.White)));
        posed.Begin(1);

        Assert.True(posed.TryAdd(big, DrawKey.Of(PrimitiveMesh.Box, new Material(), Color.White), Matrix4x4.Identity));
        Assert.False(posed.TryAdd(big, DrawKey.Of(PrimitiveMesh.Box, new Material(), Color.White), Matrix4x4.Identity));
        posed.End();
        // The refused part must leave nothing behind: the mesh ends with the first part and its
        // 40,000 corners only.
        Assert.Equal(1, posed.Parts);
        Assert.Equal(40_000, posed.Mesh.VertexCount);
    }

    [Fact]
    public void A_posed_model_whose_part_is_switched_off_changes_its_triangles()
    {
        var creature = host.Engine.CreateObject("Creature").AddComponent<ModelRenderer>();
        creature.Model = host.Engine.Assets.Load<Model>("models/Redoze");
        creature.Transform.Position = new Vector3(0, 0, 8);
        list.MergePosed = true;
        Build();
        // The posed meshes are changed in place by the next build, so their topology and triangle
        // count are copied here. Item1 keeps the live object, to be compared with those copies
        // afterwards.
        var before = list.Batches.Select(b => (b.Posed!, b.Posed!.Topology, b.Posed.Mesh.TriangleCount)).ToList();

        creature.Transform.Find("LegL")!.SceneObject.SetActive(false);
        Build();

        // One changed mesh is enough, because the leg need not have triangles in every surface's
        // mesh.
        Assert.Contains(before, b => b.Item1.Topology != b.Topology && b.Item1.Mesh.TriangleCount < b.TriangleCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_builds_without_allocating(bool posed)
    {
        list.MergePosed = posed;
        for (var i = 0; i < 40; i++)
        {
            // Makes a grid of eight columns and five rows in which every third shape is
            // see-through: 14 of those and 26 red ones, so both lists are filled.
            Shape(new Vector3(i % 8, i / 8, 10), i % 3 == 0 ? Color.White.WithAlpha(0.5f) : Color.Red);
        }

        // A creature whose parts ride its joints, one of them switched off.
        var creature = host.Engine.CreateObject("Creature").AddComponent<ModelRenderer>();
        creature.Model = host.Engine.Assets.Load<Model>("models/Redoze");
        creature.Transform.Position = new Vector3(0, 0, 8);
        creature.Transform.Find("LegL")!.SceneObject.SetActive(false);

        // A lamp that flickers and moves every frame, and still shapes that get merged.
        var lamp = Lamp(new Vector3(0, 2, 10), 6);
        var statics = new StaticShapes(Library);
        var drawables = host.Engine.Drawables;
        var world = host.Engine.Rendering;
        var frame = 0;
        // One frame's work without a step of the engine, so that the measurement covers only the
        // lights, the merged still shapes and the list. BeginFrame comes before list.Build, which
        // takes the merged shapes from it.
        void build()
        {
            frame++;
            lamp.Intensity = frame % 3 == 0 ? 0f : 1f;
            lamp.Transform.Position = new Vector3(MathF.Sin(frame), 2, 10);
            creature.Transform.Position = new Vector3(MathF.Cos(frame), 0, 8);
            lights.Fill(host.Engine.Scenes.Environment, world.Lights, camera.Transform.Position);
            statics.BeginFrame(host.Engine.Scenes.ActiveScene, drawables);
            list.Build(drawables, camera, lights, statics);
        }

        host.Step();
        // Warms up past the settling time, so that the still shapes are merged and the buffers
        // have grown before anything is measured.
        for (var i = 0; i < StaticShapes.SettleFrames + 5; i++)
        {
            build();
        }

        // Makes sure that merging really took place; otherwise the windows below would measure a
        // path without it.
        Assert.True(statics.MemberCount > 0);

        // The JIT may allocate once while swapping in optimised code; a per-frame allocation shows in every window.
        var windows = new List<long>();
        for (var w = 0; w < 4; w++)
        {
            // Counts this thread's allocations only, so other threads cannot disturb the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Ten builds take in at least three of the lamp's dark frames, which come every third,
            // so the changes in lighting are measured too.
            for (var i = 0; i < 10; i++)
            {
                build();
            }

            // The difference is worked out before Add runs, so the growth of this list falls
            // outside the window.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Contains(0L, windows);
    }
}
