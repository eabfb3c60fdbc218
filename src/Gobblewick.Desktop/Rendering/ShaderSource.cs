using System.Text;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// The scene shader, in variants compiled from one source: ambient light and up to
/// <see cref="MaxLights"/> point, spot or directional lights per pixel (as many more, the weaker
/// ones, per vertex and without highlights), emission and distance fog.
/// What a draw does not need (the picture, the highlights, the lights) is left out at compile
/// time, since a software rasteriser pays for every instruction of every pixel, taken or not.
/// </summary>
internal static class ShaderSource
{
    /// <summary>Lights one draw is shaded with at most.</summary>
    public const int MaxLights = 4;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #if defined(MERGED) || defined(PAINTED)
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        #ifdef MERGED
        #ifdef GLOW
        in vec4 vertexTangent;
        out vec3 fragEmissive;
        #endif
        #endif
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifndef FLAT
        out vec3 fragNormal;
        #endif
        #ifdef VERTEX_LIGHTS
        // The weaker lights of a draw, diffuse only, added per vertex.
        #ifndef FIXED_LIGHTS
        uniform int vertexLightCount;
        #define VERTEX_COUNT vertexLightCount
        #endif
        uniform vec4 vertexLightPos[VERTEX_MAX];
        uniform vec4 vertexLightDir[VERTEX_MAX];
        uniform vec3 vertexLightColor[VERTEX_MAX];
        uniform vec2 vertexLightCone[VERTEX_MAX];
        out vec3 fragVertexLight;
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            // The cofactor matrix is the inverse transpose times the determinant: the same normals
            // once normalised (with the determinant's sign), without a matrix inverse per vertex.
            mat3 m = mat3(instanceTransform);
            mat3 normalMatrix = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            if (dot(m[0], normalMatrix[0]) < 0.0) normalMatrix = -normalMatrix;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = vec3(model * vec4(vertexPosition, 1.0));
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #if defined(MERGED) || defined(PAINTED)
            fragColor = vertexColor;
        #endif
        #ifdef MERGED
        #ifdef GLOW
            fragEmissive = vertexTangent.xyz;
        #endif
        #endif
        #ifndef FLAT
            vec3 normal = normalize(normalMatrix * vertexNormal);
            fragNormal = normal;
        #endif
        #ifdef VERTEX_LIGHTS
            vec3 sum = vec3(0.0);
            for (int i = 0; i < VERTEX_COUNT; i++)
            {
                vec3 l;
                float falloff = lampReach(vertexLightPos[i], vertexLightDir[i], vertexLightCone[i], fragPosition, l);
                sum += vertexLightColor[i] * (max(dot(normal, l), 0.0) * falloff);
            }

            fragVertexLight = sum;
        #endif
        }
        """;

    // Merged meshes bring their colour per vertex, with the smoothness in its alpha (they are all
    // solid), and their emission per vertex when any of their shapes glows.
    private const string FragmentBody = """
        in vec3 fragPosition;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #if defined(MERGED) || defined(PAINTED)
        in vec4 fragColor;
        #endif
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        #ifndef FLAT
        in vec3 fragNormal;
        #if defined(MERGED) && defined(GLOW)
        in vec3 fragEmissive;
        #define EMISSIVE fragEmissive
        #elif defined(MERGED)
        #define EMISSIVE vec3(0.0)
        #else
        uniform vec3 emissive;
        #define EMISSIVE emissive
        #endif
        #ifdef MERGED
        #define SMOOTHNESS fragColor.a
        #define SHININESS (4.0 + 120.0 * fragColor.a * fragColor.a)
        #else
        uniform float shininess;
        uniform float smoothness;
        #define SMOOTHNESS smoothness
        #define SHININESS shininess
        #endif
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        // Fog amount = clamp(distance * x + y, 0, 1); zero for no fog.
        uniform vec2 fogParams;
        #ifndef UNLIT
        uniform vec3 ambient;
        // Lights before SPOT_FROM have no cone to weigh.
        #ifndef FIXED_LIGHTS
        uniform int lightCount;
        uniform int spotFrom;
        #define LIGHT_COUNT lightCount
        #define SPOT_FROM spotFrom
        #endif
        // xyz: position, or the way towards a directional light; w: 1, or 0 for directional.
        uniform vec4 lightPos[MAX_LIGHTS];
        // xyz: a spot light's axis; w: 1 / range squared (0 for directional).
        uniform vec4 lightDir[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        // The spot cone's smoothstep as scale and offset of the cosine.
        uniform vec2 lightCone[MAX_LIGHTS];
        #ifdef VERTEX_LIGHTS
        in vec3 fragVertexLight;
        #endif

        // One light's diffuse and highlight at this pixel.
        void shade(int i, bool spot, vec3 n, vec3 v, float shine, inout vec3 diffuse, inout vec3 specular)
        {
            vec3 d = lightPos[i].xyz - fragPosition * lightPos[i].w;
            float d2 = dot(d, d);
            vec3 l = d * inversesqrt(max(d2, 1e-8));
            float x2 = min(d2 * lightDir[i].w, 1.0);
            float falloff = (1.0 - x2) * (1.0 - x2);
            if (spot)
            {
                float t = clamp(dot(-l, lightDir[i].xyz) * lightCone[i].x + lightCone[i].y, 0.0, 1.0);
                falloff *= t * t * (3.0 - 2.0 * t);
            }

            float ndl = max(dot(n, l), 0.0);
            diffuse += lightColor[i] * (ndl * falloff);
        #ifdef SPECULAR
            vec3 h = normalize(l + v);
            float s = ndl > 0.0 ? pow(max(dot(n, h), 0.0), shine) : 0.0;
            specular += lightColor[i] * (s * falloff);
        #endif
        }
        #endif
        #endif
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #ifdef CUT_OUT
            if (base.a < 0.01) discard;
        #endif
        #else
            vec4 base = colDiffuse;
        #endif
        #ifdef MERGED
            base.rgb *= fragColor.rgb;
        #elif defined(PAINTED)
            base *= fragColor;
        #endif
        #if defined(COUNTED)
            finalColor = vec4(vec3(1.0 / 255.0), 1.0);
        #elif defined(FLAT)
            finalColor = base;
        #else
            vec3 toEye = viewPos - fragPosition;
            float eye2 = dot(toEye, toEye);
            float eyeInv = inversesqrt(max(eye2, 1e-12));
            vec3 color = base.rgb;
        #ifndef UNLIT
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 diffuse = ambient;
        #ifdef VERTEX_LIGHTS
            diffuse += fragVertexLight;
        #endif
            vec3 specular = vec3(0.0);
            vec3 v = toEye * eyeInv;
        #ifdef SPECULAR
            float shine = SHININESS;
        #else
            float shine = 1.0;
        #endif
            for (int i = 0; i < SPOT_FROM; i++)
            {
                shade(i, false, n, v, shine, diffuse, specular);
            }

            for (int i = SPOT_FROM; i < LIGHT_COUNT; i++)
            {
                shade(i, true, n, v, shine, diffuse, specular);
            }

            color = base.rgb * diffuse;
        #ifdef SPECULAR
            color += specular * SMOOTHNESS;
        #endif
        #endif
            color += EMISSIVE;
            float fog = clamp(eye2 * eyeInv * fogParams.x + fogParams.y, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        #endif
        }
        """;

    // Merged meshes lit per vertex: they are in GL world space already, so there is no model
    // matrix; the pixel gets its colour with the light and the fog in it, or, under a picture,
    // what to scale the picture by and what to add.
    private const string PerVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        out vec4 fragScale;
        out vec3 fragAdd;
        #else
        out vec4 fragColor;
        #endif
        #ifdef GLOW
        in vec4 vertexTangent;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogParams;
        #ifndef FIXED_LIGHTS
        uniform int vertexLightCount;
        #define VERTEX_COUNT vertexLightCount
        #endif
        uniform vec4 vertexLightPos[VERTEX_MAX];
        uniform vec4 vertexLightDir[VERTEX_MAX];
        uniform vec3 vertexLightColor[VERTEX_MAX];
        uniform vec2 vertexLightCone[VERTEX_MAX];
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vertexNormal);
            vec3 toEye = viewPos - vertexPosition;
            float eye = length(toEye);
            vec3 v = toEye / max(eye, 1e-6);
            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);
        #ifdef SPECULAR
            // The merged mesh's colour carries the smoothness in its alpha.
            float shine = 4.0 + 120.0 * vertexColor.a * vertexColor.a;
        #endif
            for (int i = 0; i < VERTEX_COUNT; i++)
            {
                vec3 l;
                float falloff = lampReach(vertexLightPos[i], vertexLightDir[i], vertexLightCone[i], vertexPosition, l);
                float ndl = max(dot(n, l), 0.0);
                diffuse += vertexLightColor[i] * (ndl * falloff);
        #ifdef SPECULAR
                vec3 h = normalize(l + v);
                float s = ndl > 0.0 ? pow(max(dot(n, h), 0.0), shine) : 0.0;
                specular += vertexLightColor[i] * (s * falloff);
        #endif
            }

            float fog = clamp(eye * fogParams.x + fogParams.y, 0.0, 1.0);
        #ifdef GLOW
            vec3 glow = vertexTangent.xyz;
        #else
            vec3 glow = vec3(0.0);
        #endif
        #ifdef SPECULAR
            glow += specular * vertexColor.a;
        #endif
            vec3 base = colDiffuse.rgb * vertexColor.rgb;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
            fragScale = vec4(base * diffuse * (1.0 - fog), colDiffuse.a);
            fragAdd = mix(glow, fogColor, fog);
        #else
            fragColor = vec4(mix(base * diffuse + glow, fogColor, fog), colDiffuse.a);
        #endif
        }
        """;

    private const string PerVertexFragmentBody = """
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec4 fragScale;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        #else
        in vec4 fragColor;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 picture = texture(texture0, fragTexCoord);
            float alpha = picture.a * fragScale.a;
        #ifdef CUT_OUT
            if (alpha < 0.01) discard;
        #endif
            finalColor = vec4(picture.rgb * fragScale.rgb + fragAdd, alpha);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    // How much of a lamp reaches a point lit per vertex, and from where: one falloff for both
    // per-vertex paths (an unused function costs nothing once compiled).
    private const string LampReach = """
        float lampReach(vec4 pos, vec4 dir, vec2 cone, vec3 at, out vec3 l)
        {
            vec3 d = pos.xyz - at * pos.w;
            float d2 = dot(d, d);
            l = d * inversesqrt(max(d2, 1e-8));
            float x2 = min(d2 * dir.w, 1.0);
            float t = clamp(dot(-l, dir.xyz) * cone.x + cone.y, 0.0, 1.0);
            return (1.0 - x2) * (1.0 - x2) * (t * t * (3.0 - 2.0 * t));
        }

        """;

    public static string Vertex(ShaderKey key) =>
        key.Has(ShaderVariant.PerVertex) ? Header(key) + PerVertexBody : Header(key with { Variant = key.Variant & ~ShaderVariant.Specular }) + VertexBody;

    public static string Fragment(ShaderKey key) =>
        Header(key) + (key.Has(ShaderVariant.PerVertex) ? PerVertexFragmentBody : FragmentBody);

    /// <summary>Lights a draw's vertices may take: every light of a draw lit per vertex, else the weaker half.</summary>
    public static int VertexLightsOf(ShaderVariant variant) => (variant & ShaderVariant.PerVertex) != 0 ? 2 * MaxLights : MaxLights;

    private static string Header(ShaderKey key)
    {
        var variant = key.Variant;
        var b = new StringBuilder("#version 330\n");
        b.Append("#define MAX_LIGHTS ").Append(MaxLights).Append('\n');
        b.Append("#define VERTEX_MAX ").Append(VertexLightsOf(variant)).Append('\n');
        if (key.FixedLights)
        {
            b.Append("#define FIXED_LIGHTS\n");
            b.Append("#define LIGHT_COUNT ").Append(key.PixelLights).Append('\n');
            b.Append("#define SPOT_FROM ").Append(key.PixelLights - key.Spots).Append('\n');
            b.Append("#define VERTEX_COUNT ").Append(key.VertexLights).Append('\n');
        }

        Define(b, variant, ShaderVariant.Instanced, "INSTANCED");
        Define(b, variant, ShaderVariant.Textured, "TEXTURED");
        Define(b, variant, ShaderVariant.Unlit, "UNLIT");
        Define(b, variant, ShaderVariant.Specular, "SPECULAR");
        Define(b, variant, ShaderVariant.Flat, "FLAT");
        Define(b, variant, ShaderVariant.Merged, "MERGED");
        Define(b, variant, ShaderVariant.Glow, "GLOW");
        Define(b, variant, ShaderVariant.VertexLights, "VERTEX_LIGHTS");
        Define(b, variant, ShaderVariant.Painted, "PAINTED");
        Define(b, variant, ShaderVariant.Counted, "COUNTED");
        Define(b, variant, ShaderVariant.CutOut, "CUT_OUT");
        b.Append(LampReach);
        return b.ToString();
    }

    private static void Define(StringBuilder b, ShaderVariant variant, ShaderVariant flag, string name)
    {
        if ((variant & flag) != 0)
        {
            b.Append("#define ").Append(name).Append('\n');
        }
    }
}
