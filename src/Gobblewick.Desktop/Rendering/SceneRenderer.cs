using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.UI;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Draws the running scene through the top camera (the enabled one of highest depth): solid
/// shapes in instanced batches where a key repeats, single draws otherwise, see-through shapes
/// back to front, then the line renderers. Reads the engine, never changes it.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>A key drawn this many times or more in a frame goes out as one instanced draw.</summary>
    public const int InstancingThreshold = 4;

    private readonly GpuMeshes meshes = new();
    private readonly LitShader single = new(instanced: false);
    private readonly LitShader instanced = new(instanced: true);
    private readonly FrameLighting lighting = new();
    private readonly RenderList list;
    private readonly LineDrawer lines = new();
    private readonly TextureCache textures;
    private readonly UiRenderer ui;
    private Matrix4x4[] scratch = new Matrix4x4[64];

    public SceneRenderer(TextureCache textures, UiRenderer ui)
    {
        this.textures = textures;
        this.ui = ui;
        list = new RenderList(meshes.Radius);
    }

    public bool ShadersValid => single.IsValid && instanced.IsValid;

    /// <summary>The camera whose view fills the screen this frame, or null.</summary>
    public static Camera? TopCamera(Engine engine)
    {
        Camera? top = null;
        foreach (var c in engine.GetModule<RenderWorld>().Cameras)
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
        Raylib.ClearBackground(RaylibColors.From(environment.backgroundColor));
        if (TopCamera(engine) is not { } camera)
        {
            return;
        }

        var world = engine.GetModule<RenderWorld>();
        list.Build(engine.GetModule<SceneDrawables>(), camera);
        stats.Shapes += list.ShapeCount;
        stats.Culled += list.CulledCount;
        lighting.Fill(environment, world.Lights, camera.Transform.Position);
        single.SetFrame(lighting);
        instanced.SetFrame(lighting);

        Begin3D(camera);
        foreach (var batch in list.Batches)
        {
            DrawBatch(batch, stats);
        }

        // See-through shapes blend over what is behind them, so they go last, farthest first.
        foreach (var item in list.Transparent)
        {
            SetSurface(single, item.Key);
            var m = GlSpace.ForRaylib(GlSpace.Model(item.World));
            Raylib.DrawMesh(meshes.For(item.Key), single.Material, m);
            stats.DrawCalls++;
        }

        stats.DrawCalls += lines.Draw(world.LineRenderers, camera.Transform.Position);
        ui.DrawWorld(engine.GetModule<UiModule>(), engine.GetModule<SceneDrawables>(), stats);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        meshes.Dispose();
        single.Dispose();
        instanced.Dispose();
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
        var mesh = meshes.For(batch.Key);
        if (batch.Count < InstancingThreshold)
        {
            SetSurface(single, batch.Key);
            for (var i = 0; i < batch.Count; i++)
            {
                Raylib.DrawMesh(mesh, single.Material, GlSpace.ForRaylib(GlSpace.Model(batch.Matrices[i])));
                stats.DrawCalls++;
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

        SetSurface(instanced, batch.Key);
        fixed (Matrix4x4* p = scratch)
        {
            Raylib.DrawMeshInstanced(mesh, instanced.Material, p, batch.Count);
        }

        stats.DrawCalls++;
    }

    private void SetSurface(LitShader shader, DrawKey key) =>
        shader.SetSurface(RaylibColors.From(key.Color), RaylibColors.Rgb(key.Emissive), key.Unlit, key.Smoothness, textures.Get(key.Texture));
}
