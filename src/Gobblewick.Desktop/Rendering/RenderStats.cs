using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>What the last frame cost: draw calls issued and shapes drawn, and the renderer's own CPU time.</summary>
internal sealed class RenderStats
{
    public int DrawCalls { get; set; }

    public int Shapes { get; set; }

    public int Culled { get; set; }

    /// <summary>Vertices the scene's draws sent to be shaded (instances counted each).</summary>
    public int Vertices { get; set; }

    public int Triangles { get; set; }

    /// <summary>Milliseconds the renderer spent building and issuing the frame (not waiting for GL).</summary>
    public double CpuMilliseconds { get; set; }

    /// <summary>Milliseconds spent handing the frame over (the software rasteriser finishing its pixels, then the copy to the window).</summary>
    public double SwapMilliseconds { get; set; }

    /// <summary>One draw of a mesh, as many times as it has instances.</summary>
    public void Count(in Mesh mesh, int instances)
    {
        DrawCalls++;
        Vertices += mesh.VertexCount * instances;
        Triangles += mesh.TriangleCount * instances;
    }

    public void Reset()
    {
        DrawCalls = 0;
        Shapes = 0;
        Culled = 0;
        Vertices = 0;
        Triangles = 0;
        CpuMilliseconds = 0;
    }
}
