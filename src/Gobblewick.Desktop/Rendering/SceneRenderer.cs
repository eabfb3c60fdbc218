using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.UI;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Draws the running scene through the top camera (the enabled one of highest depth): solid
/// draws nearest first (merged still shapes, instanced repeats, single shapes), each shaded with
/// only the lights that reach it; see-through shapes back to front; then the line renderers.
/// Reads the engine, never changes it.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly MeshLibrary library = new();
    private readonly GpuMeshes meshes;
    private readonly ShaderPrograms programs = new();
    private readonly SceneLights lights = new();
    private readonly StaticShapes statics;
    private readonly MergedMeshes merged = new();
    private readonly PosedMeshes posed = new();
    private readonly RenderList list;
    private readonly LineDrawer lines = new();
    private readonly TextureCache textures;
    private readonly UiRenderer ui;
    private Matrix4x4[] scratch = new Matrix4x4[64];
    private int frame;

    // Where back faces are judged from this frame (GL space); none for a parallel projection, whose faces turn by direction alone.
    private Vector3? eye;
    private int staticGeneration;
    private RenderFeatures features;

    public SceneRenderer(TextureCache textures, UiRenderer ui)
    {
        this.textures = textures;
        this.ui = ui;
        meshes = new GpuMeshes(library);
        statics = new StaticShapes(library);
        list = new RenderList(library);
        ShadersValid = programs.Warm();
        Features = RenderFeatures.All;
    }

    /// <summary>
    /// Grid step still surfaces are cut to when lit per vertex: fine enough that a lamp's pool of
    /// light on a floor or wall keeps its shape.
    /// </summary>
    public const float FineStep = 0.5f;

    /// <summary>Back faces between two runs that are culled rather than paying for another draw.</summary>
    public const int RunGap = 32;

    // Parts the solid draws of a frame are sent in: each costs the rasteriser a pass over the
    // screen's tiles, so only a frame of many draws is cut, and into few.
    private const int Parts = 3;
    private const int MinDrawsPerPart = 16;

    public bool ShadersValid { get; }

    /// <summary>Lit as the scene says, or flat (for measuring what lighting costs).</summary>
    public Shading Shading { get; set; }

    /// <summary>Which of the faster ways of drawing are in use (all, but for measuring them).</summary>
    public RenderFeatures Features
    {
        get => features;
        set
        {
            features = value;
            statics.FineStep = (value & RenderFeatures.VertexLitSurfaces) != 0 ? FineStep : 0f;
            list.FixedLightCounts = (value & RenderFeatures.FixedLightCounts) != 0;
            list.CullBeyondFog = (value & RenderFeatures.FogCull) != 0;
            list.OpaquePictures = (value & RenderFeatures.OpaquePictures) != 0;
            list.CoarseSmallShapes = statics.CoarseSmallShapes = (value & RenderFeatures.CoarseSmallShapes) != 0;
            statics.DropHidden = (value & RenderFeatures.HiddenFaces) != 0;
            list.MergePosed = (value & RenderFeatures.PosedModels) != 0;
        }
    }

    /// <summary>Merge still shapes into meshes per surface and cell; off draws every shape on its own.</summary>
    public bool MergeStill { get; set; } = true;

    /// <summary>The camera whose view fills the screen this frame, or null.</summary>
    public static Camera? TopCamera(Engine engine)
    {
        Camera? top = null;
        foreach (var c in engine.Rendering.Cameras)
        {
            if (top is null || c.Depth >= top.Depth)
            {
                top = c;
            }
        }

        return top;
    }

    public void Draw(Engine engine, RenderStats stats)
    {
        var environment = engine.Scenes.Environment;
        Raylib.ClearBackground(Shading == Shading.Count ? Color.Black : RaylibColors.From(environment.backgroundColor));
        if (TopCamera(engine) is not { } camera)
        {
            return;
        }

        frame++;
        eye = camera.Orthographic || (features & RenderFeatures.BackFaceRuns) == 0 ? null : GlSpace.Point(camera.Transform.Position);
        var world = engine.Rendering;
        var drawables = engine.Drawables;
        lights.Fill(environment, world.Lights, camera.Transform.Position);
        if (MergeStill)
        {
            statics.BeginFrame(engine.Scenes.ActiveScene, drawables, lights);
        }

        list.Build(drawables, camera, lights, MergeStill ? statics : null);
        var dropRetired = statics.Generation != staticGeneration;
        staticGeneration = statics.Generation;
        if (dropRetired)
        {
            list.DropRetiredGroups();
        }

        merged.Sync(statics.Groups, dropRetired);
        posed.BeginFrame();
        stats.Shapes += list.ShapeCount;
        stats.Culled += list.CulledCount;

        Begin3D(camera);
        var counting = Shading == Shading.Count;
        if (counting)
        {
            Rlgl.SetBlendMode(BlendMode.Additive);
        }

        var blending = true;
        var batchCount = list.Batches.Count;
        var parts = (features & RenderFeatures.SendInParts) != 0 ? Math.Min(Parts, batchCount / MinDrawsPerPart) : 1;
        for (var i = 0; i < batchCount; i++)
        {
            var batch = list.Batches[i];

            // Solid colour needs no blending; a picture with soft or clear edges keeps it.
            var blend = counting || ShaderPrograms.CutsOut(batch.Key, list.OpaquePictures);
            if (blend != blending)
            {
                blending = blend;
                if (blend)
                {
                    Rlgl.EnableColorBlend();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                }
            }

            DrawBatch(batch, stats);
            if (parts > 1 && (i + 1) * parts / batchCount != i * parts / batchCount && i + 1 < batchCount)
            {
                GlFlush.Send();
            }
        }

        if (!blending)
        {
            Rlgl.EnableColorBlend();
        }

        // See-through shapes blend over what is behind them, so they go last, farthest first.
        var transparent = list.Transparent;
        for (var i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i];
            var program = Program(item.Key, ShaderVariant.None, item.Lights);
            var m = GlSpace.ForRaylib(GlSpace.Model(item.World));
            foreach (var part in meshes.For(item.Key))
            {
                Raylib.DrawMesh(part, program.Material, m);
                stats.Count(part, 1);
            }
        }

        if (counting)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Raylib.EndMode3D();
            return;
        }

        stats.DrawCalls += lines.Draw(world.LineRenderers, camera.Transform.Position);
        // Text is not fogged, so once what stands in front of it is left out beyond the fog, so is it.
        var fogEnd = (features & RenderFeatures.FogCull) != 0 ? lights.FogEnd : 0f;
        ui.DrawWorld(engine.Ui, drawables, stats, camera.Transform.Position, fogEnd);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        meshes.Dispose();
        merged.Dispose();
        posed.Dispose();
        programs.Dispose();
    }

    private static void Begin3D(Camera camera)
    {
        // BeginMode3D sets up the matrix stacks and depth test; the matrices themselves are ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ProjectionForRaylib(camera));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ForRaylib(GlSpace.View(camera.Transform.Position, camera.Transform.Rotation)));
    }

    private void DrawBatch(DrawBatch batch, RenderStats stats)
    {
        if (batch.Posed is { } model)
        {
            posed.Draw(model, Program(batch.Key, ShaderVariant.Merged, batch.Lights).Material, stats);
            return;
        }

        if (batch.Group is { } group)
        {
            // Lit per pixel after all: the uncut mesh looks the same for fewer triangles.
            var plain = group.LitPerVertex && !batch.LitPerVertex && group.PlainFacing is not null;
            var mergedParts = plain ? merged.Plain(group) : merged[group];
            if (mergedParts.Length > 0)
            {
                var program = Program(batch.Key, ShaderVariant.Merged, batch.Lights, batch.LitPerVertex);
                if (mergedParts.Length == 1 && (plain ? group.PlainFacing : group.Facing) is { } facing && eye is { } e)
                {
                    // Faces turned away would be culled after their vertices were shaded: they are not sent.
                    Span<(int First, int Count)> runs = stackalloc (int, int)[FacingRuns.BlockCount];
                    var reach = Vector3.Distance(e, GlSpace.Point(group.Centre)) + group.Radius;
                    var n = facing.Visible(e, reach, runs);
                    if ((features & RenderFeatures.JoinedRuns) != 0)
                    {
                        n = FacingRuns.Join(runs[..n], RunGap);
                    }

                    MeshRuns.Draw(mergedParts[0], program.Material, facing, runs[..n], stats);
                    return;
                }

                foreach (var part in mergedParts)
                {
                    Raylib.DrawMesh(part, program.Material, Matrix4x4.Identity);
                    stats.Count(part, 1);
                }
            }

            return;
        }

        var parts = meshes.For(batch.Key);
        if (batch.Count < RenderList.InstancingThreshold)
        {
            var program = Program(batch.Key, ShaderVariant.None, batch.Lights);
            for (var i = 0; i < batch.Count; i++)
            {
                var m = GlSpace.ForRaylib(GlSpace.Model(batch.Matrices[i]));
                foreach (var part in parts)
                {
                    Raylib.DrawMesh(part, program.Material, m);
                    stats.Count(part, 1);
                }
            }

            return;
        }

        if (scratch.Length < batch.Count)
        {
            scratch = new Matrix4x4[Math.Max(batch.Count, scratch.Length * 2)];
        }

        for (var i = 0; i < batch.Count; i++)
        {
            scratch[i] = GlSpace.ForRaylib(GlSpace.Model(batch.Matrices[i]));
        }

        var instanced = Program(batch.Key, ShaderVariant.Instanced, batch.Lights);
        fixed (Matrix4x4* p = scratch)
        {
            foreach (var part in parts)
            {
                Raylib.DrawMeshInstanced(part, instanced.Material, p, batch.Count);
                stats.Count(part, batch.Count);
            }
        }
    }

    private ShaderProgram Program(in DrawKey key, ShaderVariant how, LightSet lightSet, bool perVertex = false)
    {
        var program = programs[ShaderPrograms.For(key, how == ShaderVariant.Instanced, how == ShaderVariant.Merged, lightSet, lights, Shading, perVertex, list.FixedLightCounts, list.OpaquePictures)];
        program.BeginFrame(frame, lights);
        program.SetLights(lights, lightSet);
        program.SetSurface(new ShaderProgram.Surface(RaylibColors.From(key.Color), RaylibColors.Rgb(key.Emissive), key.Smoothness, textures.Get(key.Texture)));
        return program;
    }
}
