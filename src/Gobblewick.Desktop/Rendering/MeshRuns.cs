using System.Numerics;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Draws runs of a merged mesh's triangles (in world space, so with no model matrix of its own)
/// as raylib's DrawMesh draws a whole mesh: the same uniforms, picture and buffers, bound once
/// for all the runs and unbound after.
/// </summary>
internal static unsafe class MeshRuns
{
    public static void Draw(in Mesh mesh, in Material material, FacingRuns facing, ReadOnlySpan<(int First, int Count)> runs, RenderStats stats)
    {
        if (runs.IsEmpty)
        {
            return;
        }

        var shader = material.Shader;
        var locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        SetColor(locs[(int)ShaderLocationIndex.ColorDiffuse], material.Maps[(int)MaterialMapIndex.Albedo].Color);
        SetColor(locs[(int)ShaderLocationIndex.ColorSpecular], material.Maps[(int)MaterialMapIndex.Metalness].Color);

        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Identity);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);

        // The scene's materials carry one picture (raylib's white one when they have none).
        var picture = material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
        if (picture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(picture);
            var slot = 0;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);

        // The same product raylib forms, so the vertices land on the same pixels.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(view, projection));
        foreach (var (first, count) in runs)
        {
            Rlgl.DrawVertexArrayElements(3 * first, 3 * count, null);
            stats.DrawCalls++;
            stats.Triangles += count;
            stats.Vertices += facing.VerticesIn(first, count);
        }

        if (picture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private static void SetColor(int loc, Color c)
    {
        if (loc != -1)
        {
            var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    private static void SetMatrix(int loc, Matrix4x4 m)
    {
        if (loc != -1)
        {
            Rlgl.SetUniformMatrix(loc, m);
        }
    }
}
