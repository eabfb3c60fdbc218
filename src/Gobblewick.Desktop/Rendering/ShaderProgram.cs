/*
 * Compiles the vertex and fragment text that ShaderSource builds for one key, looks up the uniform
 * locations once, and then feeds the program its per-frame and per-draw values. Within a frame
 * BeginFrame comes first, since it clears the remembered lights and surface that SetLights and
 * SetSurface compare against. SetLights gathers light data in shared staging arrays through Stage
 * and sends them with Upload, while SetSurface splits its work between the raylib material and
 * uniforms. Variants leave out different uniforms, so a negative location means the value is
 * skipped.
 */
using System.Numerics;
using LightType = Gobblewick.Platform.Rendering.LightType;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// One compiled variant of the scene shader with its uniform locations and a material that uses
/// it. It remembers what it last uploaded, so a draw that shares its surface or its lights with
/// the one before sends nothing again.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly int emissiveLoc;
    private readonly int shininessLoc;
    private readonly int smoothnessLoc;
    private readonly int ambientLoc;
    private readonly int viewPosLoc;
    private readonly int fogColorLoc;
    private readonly int fogParamsLoc;
    private readonly int lightCountLoc;
    private readonly int spotFromLoc;
    private readonly int lightPosLoc;
    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int lightConeLoc;
    private readonly int vertexLightCountLoc;
    private readonly int vertexLightPosLoc;
    private readonly int vertexLightDirLoc;
    private readonly int vertexLightColorLoc;
    private readonly int vertexLightConeLoc;
    /// <summary>
    /// The four staging arrays run in parallel, one slot per light. They hold twice MaxLights (8)
    /// because a program lit per vertex takes both halves of a light set in one upload.
    /// </summary>
    private readonly Vector4[] positions = new Vector4[2 * ShaderSource.MaxLights];
    private readonly Vector4[] directions = new Vector4[2 * ShaderSource.MaxLights];
    private readonly Vector3[] colors = new Vector3[2 * ShaderSource.MaxLights];
    private readonly Vector2[] cones = new Vector2[2 * ShaderSource.MaxLights];
    private readonly bool litPerVertex;
    private Material material;
    /// <summary>
    /// Starts at -1 so that frame number 0 already counts as a new frame.
    /// </summary>
    private int frame = -1;
    private LightSet lastLights;
    /// <summary>
    /// Means something only while hasSurface is true, and only its emission and smoothness are
    /// compared.
    /// </summary>
    private Surface lastSurface;
    private bool hasSurface;

    public ShaderProgram(ShaderKey key)
    {
        Key = key;
        var instanced = key.Has(ShaderVariant.Instanced);
        litPerVertex = key.Has(ShaderVariant.PerVertex);
        Shader = Raylib.LoadShaderFromMemory(ShaderSource.Vertex(key), ShaderSource.Fragment(key));
        var s = Shader;
        material = Raylib.LoadMaterialDefault();
        material.Shader = s;

        // A program that failed to build comes back as raylib's default one, whose locations are not ours to change.
        IsValid = Raylib.IsShaderValid(s) && s.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid)
        {
            return;
        }

        // Locs is a pointer, so what is written here also reaches the copy of the shader already
        // stored in the material.
        s.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(s, "mvp");
        // An instanced variant reads its model matrix from a vertex attribute, so this entry holds
        // an attribute location instead of a uniform's.
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = instanced ? Raylib.GetShaderLocationAttrib(s, "instanceTransform") : Raylib.GetShaderLocation(s, "matModel");
        s.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(s, "matNormal");
        s.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(s, "viewPos");
        s.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(s, "colDiffuse");
        emissiveLoc = Raylib.GetShaderLocation(s, "emissive");
        shininessLoc = Raylib.GetShaderLocation(s, "shininess");
        smoothnessLoc = Raylib.GetShaderLocation(s, "smoothness");
        ambientLoc = Raylib.GetShaderLocation(s, "ambient");
        viewPosLoc = s.Locs[(int)ShaderLocationIndex.VectorView];
        fogColorLoc = Raylib.GetShaderLocation(s, "fogColor");
        fogParamsLoc = Raylib.GetShaderLocation(s, "fogParams");
        lightCountLoc = Raylib.GetShaderLocation(s, "lightCount");
        spotFromLoc = Raylib.GetShaderLocation(s, "spotFrom");
        lightPosLoc = Raylib.GetShaderLocation(s, "lightPos");
        lightDirLoc = Raylib.GetShaderLocation(s, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(s, "lightColor");
        lightConeLoc = Raylib.GetShaderLocation(s, "lightCone");
        vertexLightCountLoc = Raylib.GetShaderLocation(s, "vertexLightCount");
        vertexLightPosLoc = Raylib.GetShaderLocation(s, "vertexLightPos");
        vertexLightDirLoc = Raylib.GetShaderLocation(s, "vertexLightDir");
        vertexLightColorLoc = Raylib.GetShaderLocation(s, "vertexLightColor");
        vertexLightConeLoc = Raylib.GetShaderLocation(s, "vertexLightCone");
    }

    public ShaderKey Key { get; }

    public Shader Shader { get; }

    public bool IsValid { get; }

    /// <summary>
    /// Returned by reference, so callers work on the stored struct and not on a copy.
    /// </summary>
    public ref Material Material => ref material;

    /// <summary>Sends this frame's view, ambient light and fog the first time the program is used in a frame.</summary>
    public void BeginFrame(int frameNumber, SceneLights lights)
    {
        if (frame == frameNumber)
        {
            return;
        }

        frame = frameNumber;
        hasSurface = false;
        // A light set holds indices into one frame's lights, so an equal set in the next frame may
        // mean different lights.
        lastLights = LightSet.None;
        SetVec3(ambientLoc, lights.Ambient);
        SetVec3(viewPosLoc, lights.ViewPosition);
        SetVec3(fogColorLoc, lights.FogColor);
        var fog = lights.FogParams;
        Raylib.SetShaderValue(Shader, fogParamsLoc, &fog, ShaderUniformDataType.Vec2);
        // SetLights returns early for a set equal to LightSet.None after this reset, so the zero
        // counts must be sent here.
        SetInt(lightCountLoc, 0);
        SetInt(spotFromLoc, 0);
        SetInt(vertexLightCountLoc, 0);
    }

    /// <summary>The lights of the next draw; the same set as the last draw's in this frame sends nothing.</summary>
    public void SetLights(SceneLights lights, LightSet set)
    {
        if (set == lastLights)
        {
            return;
        }

        lastLights = set;
        var count = set.Count;
        if (litPerVertex)
        {
            // Every light goes to the vertices, the stronger half first.
            for (var i = 0; i < count; i++)
            {
                Stage(lights, i, set[i]);
            }

            for (var i = 0; i < set.VertexCount; i++)
            {
                // Follows the first half: with 3 and 2 lights these take slots 3 and 4, and 5 are
                // uploaded. Spots need no sorting here, because lampReach weighs the cone of every
                // light.
                Stage(lights, count + i, set.Vertex(i));
            }

            Upload(count + set.VertexCount, vertexLightCountLoc, vertexLightPosLoc, vertexLightDirLoc, vertexLightColorLoc, vertexLightConeLoc);
            return;
        }

        // Flat and unlit variants declare no light arrays, so there is nothing to sort or send.
        if (lightPosLoc < 0 && vertexLightPosLoc < 0)
        {
            return;
        }

        // Lights without a cone go first; the shader skips the cone for them.
        var slot = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < count; i++)
            {
                var spot = lights[set[i]].Type == LightType.Spot;
                if (spot == (pass == 1))
                {
                    // A set of spot, point, spot, directional becomes point, directional, spot,
                    // spot, keeping the order within each group.
                    Stage(lights, slot++, set[i]);
                }
            }

            if (pass == 0)
            {
                // After the first pass slot equals the number of lights without a cone, 2 in that
                // example. With fixed lights the uniform is absent and the header's PixelLights -
                // Spots gives the same boundary, so this order must match it.
                SetInt(spotFromLoc, slot);
            }
        }

        // Has to be sent before the loop below refills the same arrays from slot 0.
        Upload(count, lightCountLoc, lightPosLoc, lightDirLoc, lightColorLoc, lightConeLoc);
        var perVertex = set.VertexCount;
        for (var i = 0; i < perVertex; i++)
        {
            Stage(lights, i, set.Vertex(i));
        }

        Upload(perVertex, vertexLightCountLoc, vertexLightPosLoc, vertexLightDirLoc, vertexLightColorLoc, vertexLightConeLoc);
    }

    /// <summary>The per-draw part of a material: colour (through the raylib material), emission, shine, picture.</summary>
    public void SetSurface(in Surface surface)
    {
        // Colour and texture live in the material, not in uniforms sent here, so they are set on
        // every call, before the early return.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = surface.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = surface.Texture;
        if (hasSurface && surface.Emissive == lastSurface.Emissive && surface.Smoothness == lastSurface.Smoothness)
        {
            return;
        }

        hasSurface = true;
        lastSurface = surface;
        SetVec3(emissiveLoc, surface.Emissive);
        // Both uniforms are used only for highlights on unmerged surfaces, so one check covers the
        // pair.
        if (smoothnessLoc >= 0)
        {
            var smoothness = surface.Smoothness;
            // Smoothness 0 gives 4, 0.5 gives 34 and 1 gives 124. Merged meshes work out the same
            // formula in ShaderSource, so change them together or merged and single draws will
            // shine differently.
            var shininess = 4f + (120f * smoothness * smoothness);
            Raylib.SetShaderValue(Shader, smoothnessLoc, &smoothness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, shininessLoc, &shininess, ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        // raylib's default shader is shared, so a program that fell back to it must not unload it.
        if (IsValid)
        {
            Raylib.UnloadShader(Shader);
        }
    }

    private void Stage(SceneLights lights, int slot, int index)
    {
        ref readonly var l = ref lights[index];
        positions[slot] = l.GlPosition;
        directions[slot] = l.GlDirection;
        colors[slot] = l.GlColor;
        cones[slot] = l.Cone;
    }

    private void Upload(int count, int countLoc, int positionLoc, int directionLoc, int colorLoc, int coneLoc)
    {
        // Sent even when zero, so the shader stops looping over an earlier draw's lights. Array
        // slots past the count keep old values that the loop does not reach.
        SetInt(countLoc, count);
        if (count == 0 || positionLoc < 0)
        {
            return;
        }

        // Pins the managed array so the garbage collector cannot move it while native code reads
        // the pointer.
        fixed (Vector4* p = positions)
        {
            Raylib.SetShaderValueV(Shader, positionLoc, p, ShaderUniformDataType.Vec4, count);
        }

        fixed (Vector4* p = directions)
        {
            Raylib.SetShaderValueV(Shader, directionLoc, p, ShaderUniformDataType.Vec4, count);
        }

        fixed (Vector3* p = colors)
        {
            Raylib.SetShaderValueV(Shader, colorLoc, p, ShaderUniformDataType.Vec3, count);
        }

        fixed (Vector2* p = cones)
        {
            Raylib.SetShaderValueV(Shader, coneLoc, p, ShaderUniformDataType.Vec2, count);
        }
    }

    private void SetInt(int loc, int value)
    {
        // With FixedLights, for example, the counts are defines and have no location.
        if (loc >= 0)
        {
            Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Int);
        }
    }

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>What a draw's material asks of the shader, in raylib's terms.</summary>
    public readonly struct Surface(Color color, Vector3 emissive, float smoothness, Texture2D texture)
    {
        public Color Color { get; } = color;

        public Vector3 Emissive { get; } = emissive;

        public float Smoothness { get; } = smoothness;

        /// <summary>
        /// Set on the material for every program, but only TEXTURED variants sample it.
        /// </summary>
        public Texture2D Texture { get; } = texture;
    }
}
