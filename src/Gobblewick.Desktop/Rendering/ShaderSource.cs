namespace Gobblewick.Desktop.Rendering;

/// <summary>The lit shader: ambient light, up to eight point, spot or directional lights, emission and distance fog.</summary>
internal static class ShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat3 normalMatrix = transpose(inverse(mat3(instanceTransform)));
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = vec3(model * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(normalMatrix * vertexNormal);
        }
        """;

    public const string Fragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform float unlit;
        uniform float smoothness;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int lightCount;
        uniform vec4 lightPosType[MAX_LIGHTS];
        uniform vec4 lightDirRange[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec2 lightCone[MAX_LIGHTS];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (base.a < 0.01) discard;
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 v = normalize(viewPos - fragPosition);
                vec3 diffuse = ambient;
                vec3 specular = vec3(0.0);
                float shininess = 4.0 + 120.0 * smoothness * smoothness;
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 l;
                    float falloff = 1.0;
                    if (lightPosType[i].w < 0.5)
                    {
                        l = -lightDirRange[i].xyz;
                    }
                    else
                    {
                        vec3 d = lightPosType[i].xyz - fragPosition;
                        float dist = length(d);
                        l = d / max(dist, 1e-4);
                        float x = clamp(dist / lightDirRange[i].w, 0.0, 1.0);
                        falloff = (1.0 - x * x) * (1.0 - x * x);
                        if (lightPosType[i].w > 1.5)
                        {
                            float c = dot(-l, lightDirRange[i].xyz);
                            falloff *= smoothstep(lightCone[i].x, lightCone[i].y, c);
                        }
                    }

                    float ndl = max(dot(n, l), 0.0);
                    diffuse += lightColor[i].rgb * ndl * falloff;
                    if (ndl > 0.0 && smoothness > 0.0)
                    {
                        vec3 h = normalize(l + v);
                        specular += lightColor[i].rgb * pow(max(dot(n, h), 0.0), shininess) * smoothness * falloff;
                    }
                }

                color = base.rgb * diffuse + specular;
            }

            color += emissive;
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }

            finalColor = vec4(color, base.a);
        }
        """;
}
