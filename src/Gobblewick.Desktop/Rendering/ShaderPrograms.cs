namespace Gobblewick.Desktop.Rendering;

/// <summary>The scene shader's variants, each compiled the first time a draw needs it.</summary>
internal sealed class ShaderPrograms : IDisposable
{
    private readonly Dictionary<ShaderKey, ShaderProgram> programs = [];

    public ShaderProgram this[ShaderKey key]
    {
        get
        {
            var k = Normalise(key);
            if (!programs.TryGetValue(k, out var program))
            {
                program = new ShaderProgram(k);
                programs[k] = program;
            }

            return program;
        }
    }

    /// <summary>Compiles the variants scenes use most, so the first frames do not wait for them.</summary>
    public bool Warm()
    {
        var valid = true;
        foreach (var v in (ReadOnlySpan<ShaderVariant>)[ShaderVariant.Specular, ShaderVariant.Specular | ShaderVariant.Instanced, ShaderVariant.Specular | ShaderVariant.Merged, ShaderVariant.None, ShaderVariant.Unlit])
        {
            valid &= this[new ShaderKey(v)].IsValid;
        }

        return valid;
    }

    /// <summary>
    /// Whether a surface's picture may let things through, so it drops clear pixels and blends;
    /// with <paramref name="opaquePictures"/> a picture with no pixel short of full alpha draws solid.
    /// </summary>
    public static bool CutsOut(in DrawKey key, bool opaquePictures) =>
        key.Texture is { } picture && (!opaquePictures || TextureCache.HasClearTexels(picture));

    /// <summary>The program a surface is drawn with, lit by a set of this frame's lights.</summary>
    public static ShaderKey For(in DrawKey key, bool instanced, bool merged, LightSet lightSet, SceneLights lights, Shading shading, bool perVertex = false, bool fixedLights = false, bool opaquePictures = false)
    {
        var v = instanced ? ShaderVariant.Instanced : merged ? ShaderVariant.Merged : ShaderVariant.None;
        if (merged && perVertex && !key.Unlit)
        {
            v |= ShaderVariant.PerVertex;
        }

        if (key.Texture is not null)
        {
            v |= ShaderVariant.Textured;
            if (CutsOut(key, opaquePictures))
            {
                v |= ShaderVariant.CutOut;
            }
        }

        if (merged && key.Emissive != Platform.Maths.Color.Black)
        {
            v |= ShaderVariant.Glow;
        }

        if (!merged && key.Shape is not null)
        {
            v |= ShaderVariant.Painted;
        }

        if (lightSet.VertexCount > 0)
        {
            v |= ShaderVariant.VertexLights;
        }

        if (fixedLights)
        {
            v |= ShaderVariant.FixedLights;
        }

        if (shading != Shading.Lit)
        {
            v |= ShaderVariant.Flat | (shading == Shading.Count ? ShaderVariant.Counted : ShaderVariant.None);
        }
        else if (key.Unlit)
        {
            v |= ShaderVariant.Unlit;
        }
        else if (key.Smoothness > 0f)
        {
            v |= ShaderVariant.Specular;
        }

        var spots = 0;
        for (var i = 0; i < lightSet.Count; i++)
        {
            spots += lights[lightSet[i]].Type == Platform.Rendering.LightType.Spot ? 1 : 0;
        }

        return Normalise(new ShaderKey(v, lightSet.Count, spots, lightSet.VertexCount));
    }

    public void Dispose()
    {
        foreach (var p in programs.Values)
        {
            p.Dispose();
        }
    }

    // Flat leaves out lighting whatever else is asked (a merged mesh still brings its colours); unlit
    // leaves out every light; lit per vertex has every light in the vertices. Counts are kept only
    // where they are built in.
    private static ShaderKey Normalise(ShaderKey k)
    {
        var v = k.Variant;
        if ((v & ShaderVariant.Flat) != 0)
        {
            return new ShaderKey(v & (ShaderVariant.Flat | ShaderVariant.Counted | ShaderVariant.Instanced | ShaderVariant.Textured | ShaderVariant.CutOut | ShaderVariant.Merged | ShaderVariant.Painted));
        }

        if ((v & ShaderVariant.Unlit) != 0)
        {
            return new ShaderKey(v & ~(ShaderVariant.Specular | ShaderVariant.VertexLights | ShaderVariant.PerVertex | ShaderVariant.FixedLights));
        }

        if ((v & ShaderVariant.PerVertex) != 0)
        {
            v &= ShaderVariant.PerVertex | ShaderVariant.Merged | ShaderVariant.Textured | ShaderVariant.CutOut | ShaderVariant.Glow | ShaderVariant.Specular | ShaderVariant.FixedLights;
            return k.FixedLights ? new ShaderKey(v, 0, 0, k.PixelLights + k.VertexLights) : new ShaderKey(v);
        }

        return k.FixedLights ? k with { Variant = v } : new ShaderKey(v);
    }
}
