/*
 * Compiles the lit shader in one of two forms and keeps what is needed to feed it. The constructor
 * looks up the uniform locations and ties a default material to the program. After that, SetFrame
 * sends the lighting shared by a frame's draws, and SetSurface sets what differs between draws, so
 * it has to run before the draw it describes. Uniform values belong to one program, so the single
 * and instanced forms each need their own calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>One program of the lit shader (single draws or instanced) with its uniform locations and a material that uses it.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int emissiveLoc;
    private readonly int unlitLoc;
    private readonly int smoothnessLoc;
    private readonly int ambientLoc;
    private readonly int viewPosLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int lightCountLoc;
    private readonly int lightPosTypeLoc;
    private readonly int lightDirRangeLoc;
    private readonly int lightColorLoc;
    private readonly int lightConeLoc;
    private Material material;

    public LitShader(bool instanced)
    {
        // GLSL wants #version ahead of everything but comments and blank space, so the define goes
        // in right behind it. The text must match exactly, or the instanced form compiles without
        // INSTANCED.
        var vertex = instanced ? ShaderSource.Vertex.Replace("#version 330", "#version 330\n#define INSTANCED", StringComparison.Ordinal) : ShaderSource.Vertex;
        Shader = Raylib.LoadShaderFromMemory(vertex, ShaderSource.Fragment);
        // A copy of the struct, but Locs is a pointer, so the entries written below are also seen
        // through Shader and the material.
        var s = Shader;
        s.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(s, "mvp");
        // Raylib's instanced draw feeds the per-instance matrices through this slot as a vertex
        // attribute, while a plain draw sets it as a uniform; hence the two kinds of lookup.
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = instanced ? Raylib.GetShaderLocationAttrib(s, "instanceTransform") : Raylib.GetShaderLocation(s, "matModel");
        s.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(s, "matNormal");
        s.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(s, "viewPos");
        s.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(s, "colDiffuse");
        emissiveLoc = Raylib.GetShaderLocation(s, "emissive");
        unlitLoc = Raylib.GetShaderLocation(s, "unlit");
        smoothnessLoc = Raylib.GetShaderLocation(s, "smoothness");
        ambientLoc = Raylib.GetShaderLocation(s, "ambient");
        viewPosLoc = s.Locs[(int)ShaderLocationIndex.VectorView];
        fogColorLoc = Raylib.GetShaderLocation(s, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(s, "fogRange");
        lightCountLoc = Raylib.GetShaderLocation(s, "lightCount");
        lightPosTypeLoc = Raylib.GetShaderLocation(s, "lightPosType");
        lightDirRangeLoc = Raylib.GetShaderLocation(s, "lightDirRange");
        lightColorLoc = Raylib.GetShaderLocation(s, "lightColor");
        lightConeLoc = Raylib.GetShaderLocation(s, "lightCone");
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>
    /// Returned by reference, so callers work on the field itself and see what SetSurface last
    /// wrote.
    /// </summary>
    public ref Material Material => ref material;

    public void SetFrame(in FrameLighting lighting)
    {
        SetVec3(ambientLoc, lighting.Ambient);
        SetVec3(viewPosLoc, lighting.ViewPosition);
        SetVec3(fogColorLoc, lighting.FogColor);
        var fog = lighting.FogRange;
        Raylib.SetShaderValue(Shader, fogRangeLoc, &fog, ShaderUniformDataType.Vec2);
        var count = lighting.LightCount;
        Raylib.SetShaderValue(Shader, lightCountLoc, &count, ShaderUniformDataType.Int);
        // With no lights only the count is sent. Otherwise just the first count entries of each
        // array are replaced, and later ones keep values from earlier frames.
        if (count > 0)
        {
            fixed (Vector4* p = lighting.PositionType)
            {
                Raylib.SetShaderValueV(Shader, lightPosTypeLoc, p, ShaderUniformDataType.Vec4, count);
            }

            fixed (Vector4* p = lighting.DirectionRange)
            {
                Raylib.SetShaderValueV(Shader, lightDirRangeLoc, p, ShaderUniformDataType.Vec4, count);
            }

            fixed (Vector4* p = lighting.LightColor)
            {
                Raylib.SetShaderValueV(Shader, lightColorLoc, p, ShaderUniformDataType.Vec4, count);
            }

            fixed (Vector2* p = lighting.Cone)
            {
                Raylib.SetShaderValueV(Shader, lightConeLoc, p, ShaderUniformDataType.Vec2, count);
            }
        }
    }

    /// <summary>The per-draw part of a material: colour (through the raylib material), emission, lighting switch, shine, picture.</summary>
    public void SetSurface(Color color, Vector3 emissive, bool unlit, float smoothness, Texture2D texture)
    {
        // Colour and texture only go into the material here and reach the GL when raylib draws
        // with it; the emission, unlit and smoothness values below go to the program at once.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        SetVec3(emissiveLoc, emissive);
        var u = unlit ? 1f : 0f;
        Raylib.SetShaderValue(Shader, unlitLoc, &u, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, smoothnessLoc, &smoothness, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
}
