/*
 * Holds GLSL text that becomes a program once a version line, and optionally a define, is put in
 * front of a stage body. The bodies carry no #version of their own. The vertex stage passes world
 * position, normal and colour to the fragment stage, and the two link by the names vWorldPos,
 * vNormal and vColor, so rename those in both.
 */
namespace Volleyfall.Engine.Rendering;

/// <summary>GLSL 330 core sources of the renderer's programs. Attribute names are raylib's, so its mesh VAOs feed them.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// GLSL accepts only comments and white space before #version, so this goes first, ahead of any
    /// define.
    /// </summary>
    public const string Version = "#version 330\n";

    /// <summary>
    /// Goes between the version line and LitVertex, whose #ifdef then reads the model matrix from
    /// the instanceModel attribute instead of the uModel uniform.
    /// </summary>
    public const string InstancedDefine = "#define INSTANCED\n";

    /// <summary>
    /// Keep the vertex stage small: on a software rasteriser vertex work runs on the calling thread and dominates
    /// a frame full of weapons. Normals use the model matrix directly, which is exact for uniform scale.
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceModel;
        #else
        uniform mat4 uModel;
        #endif
        uniform mat4 uViewProj;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec4 vColor;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceModel;
        #else
            mat4 model = uModel;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            vWorldPos = world.xyz;
            vNormal = mat3(model) * vertexNormal;
            vColor = vertexColor;
            gl_Position = uViewProj * world;
        }
        """;

    /// <summary>
    /// uLit at 0.5 or below skips sun, ambient and rim, leaving the plain colour. The diffuse wrap
    /// gives 1 facing the sun, 1/3 side-on and 0 from ndl = -0.5. Emission is added before the
    /// greyscale mix, so it greys too; fog comes last and keeps its colour. uFog holds start, end
    /// and strength: with 40, 140 and 1, a distance of 90 gives half fog. uOpaque at 1 forces alpha
    /// to 1.
    /// </summary>
    public const string LitFragment = """
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec4 vColor;
        uniform vec4 uMainColor;
        uniform vec4 uTint;
        uniform vec3 uEmission;
        uniform float uGrayscale;
        uniform float uLit;
        uniform float uOpaque;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform vec3 uRimColor;
        uniform float uRimStrength;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec3 uFog;
        out vec4 finalColor;
        void main()
        {
            vec3 base = vColor.rgb * uMainColor.rgb * uTint.rgb;
            float alpha = mix(vColor.a * uMainColor.a * uTint.a, 1.0, uOpaque);
            vec3 toCamera = uCameraPos - vWorldPos;
            float dist = length(toCamera);
            vec3 color = base;
            if (uLit > 0.5)
            {
                vec3 n = normalize(vNormal);
                vec3 v = toCamera / max(dist, 1e-4);
                float ndl = dot(n, -uSunDir);
                // Wrapped diffuse: a soft terminator, and the side away from the sun keeps its form.
                float diffuse = clamp((ndl + 0.5) / 1.5, 0.0, 1.0);
                vec3 ambient = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
                float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * uRimStrength;
                color = base * (ambient + uSunColor * diffuse) + uRimColor * rim * (0.35 + 0.65 * clamp(ndl + 0.5, 0.0, 1.0));
            }
            color += uEmission;
            float grey = dot(color, vec3(0.299, 0.587, 0.114));
            color = mix(color, vec3(grey), uGrayscale);
            float fog = uFog.z * clamp((dist - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(color, uFogColor, fog), alpha);
        }
        """;
}
