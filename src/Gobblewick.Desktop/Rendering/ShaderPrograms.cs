namespace Gobblewick.Desktop.Rendering;

/// <summary>The scene shader's variants, each compiled the first time a draw needs it.</summary>
internal sealed class ShaderPrograms : IDisposable
{
    private readonly ShaderProgram?[] programs = new ShaderProgram?[(int)ShaderVariant.All + 1];

    public ShaderProgram this[ShaderVariant variant]
    {
        get
        {
            var v = Normalise(variant);
            return programs[(int)v] ??= new ShaderProgram(v);
        }
    }

    /// <summary>Compiles the variants scenes use most, so the first frames do not wait for them.</summary>
    public bool Warm()
    {
        var valid = true;
        foreach (var v in (ReadOnlySpan<ShaderVariant>)[ShaderVariant.Specular, ShaderVariant.Specular | ShaderVariant.Instanced, ShaderVariant.Specular | ShaderVariant.Merged, ShaderVariant.None, ShaderVariant.Unlit])
        {
            valid &= this[v].IsValid;
        }

        return valid;
    }

    /// <summary>The variant a surface is drawn with.</summary>
    public static ShaderVariant For(in DrawKey key, bool instanced, bool merged, bool vertexLights, Shading shading)
    {
        var v = instanced ? ShaderVariant.Instanced : merged ? ShaderVariant.Merged : ShaderVariant.None;
        if (key.Texture is not null)
        {
            v |= ShaderVariant.Textured;
        }

        if (merged && key.Emissive != Platform.Maths.Color.Black)
        {
            v |= ShaderVariant.Glow;
        }

        if (!merged && key.Shape is not null)
        {
            v |= ShaderVariant.Painted;
        }

        if (vertexLights)
        {
            v |= ShaderVariant.VertexLights;
        }

        if (shading == Shading.Flat)
        {
            return v | ShaderVariant.Flat;
        }

        if (key.Unlit)
        {
            return v | ShaderVariant.Unlit;
        }

        return key.Smoothness > 0f ? v | ShaderVariant.Specular : v;
    }

    public void Dispose()
    {
        foreach (var p in programs)
        {
            p?.Dispose();
        }
    }

    // Flat leaves out lighting whatever else is asked (a merged mesh still brings its colours); unlit leaves out every light.
    private static ShaderVariant Normalise(ShaderVariant v) =>
        (v & ShaderVariant.Flat) != 0 ? v & (ShaderVariant.Flat | ShaderVariant.Instanced | ShaderVariant.Textured | ShaderVariant.Merged | ShaderVariant.Painted)
        : (v & ShaderVariant.Unlit) != 0 ? v & ~(ShaderVariant.Specular | ShaderVariant.VertexLights)
        : v;
}
