/*
 * Builds one GLSL program from in-memory sources, looks up its uniform locations once, and then
 * pushes camera, material and object state into it. The constructor either finishes with a usable
 * program or throws. Uniform calls write to whichever program is currently enabled, so enable this
 * one by its Id before any setter, then call SetFrame per camera, SetMaterial per material and
 * SetModel per object. Values stay in the program until overwritten.
 */
using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Color = Volleyfall.Engine.Core.Color;

namespace Volleyfall.Engine.Rendering;

/// <summary>The compiled lit/unlit program (one instanced, one not) and its uniform locations.</summary>
internal sealed unsafe class LitProgram
{
    private readonly Raylib_cs.Shader shader;
    private readonly int viewProj, model, mainColor, tint, emission, grayscale, lit, opaque;
    private readonly int sunDir, sunColor, ambientSky, ambientGround, rimColor, rimStrength, cameraPos, fogColor, fog;

    public LitProgram(bool instanced)
    {
        // GLSL wants the version directive first, so the define goes between it and the vertex
        // body; the fragment stage is the same for both variants.
        shader = Raylib.LoadShaderFromMemory(
            ShaderSources.Version + (instanced ? ShaderSources.InstancedDefine : "") + ShaderSources.LitVertex,
            ShaderSources.Version + ShaderSources.LitFragment);
        // raylib falls back to its default shader when compilation fails, so a nonzero id alone
        // does not prove success.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile (raylib's log above says why).");
        viewProj = Loc("uViewProj");
        model = Loc("uModel");
        mainColor = Loc("uMainColor");
        tint = Loc("uTint");
        emission = Loc("uEmission");
        grayscale = Loc("uGrayscale");
        lit = Loc("uLit");
        opaque = Loc("uOpaque");
        sunDir = Loc("uSunDir");
        sunColor = Loc("uSunColor");
        ambientSky = Loc("uAmbientSky");
        ambientGround = Loc("uAmbientGround");
        rimColor = Loc("uRimColor");
        rimStrength = Loc("uRimStrength");
        cameraPos = Loc("uCameraPos");
        fogColor = Loc("uFogColor");
        fog = Loc("uFog");
        InstanceLocation = instanced ? Raylib.GetShaderLocationAttrib(shader, "instanceModel") : -1;
        if (instanced && InstanceLocation < 0)
            throw new InvalidOperationException("The instanced lit shader has no instanceModel attribute.");
    }

    public uint Id => shader.Id;

    /// <summary>First of the four attribute slots of the per-instance matrix.</summary>
    public int InstanceLocation { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>Per camera: the matrices, the light and the fog. The program must be enabled.</summary>
    public void SetFrame(in Matrix4x4 viewProjection, Vector3 camera, RenderSettings s, bool fogOn)
    {
        // System.Numerics keeps translation in the fourth row, raylib in the fourth column, hence
        // the transpose.
        Rlgl.SetUniformMatrix(viewProj, Matrix4x4.Transpose(viewProjection));
        Vec3(sunDir, s.SunDirection);
        var sun = s.SunColor * s.SunIntensity;
        Vec3(sunColor, new Vector3(sun.R, sun.G, sun.B));
        Vec3(ambientSky, Rgb(s.AmbientSky));
        Vec3(ambientGround, Rgb(s.AmbientGround));
        Vec3(rimColor, Rgb(s.RimColor));
        Float(rimStrength, s.RimStrength);
        Vec3(cameraPos, camera);
        Vec3(fogColor, Rgb(s.FogColor));
        // Packs start, end and an on/off switch; with fogOn false, z is 0 even if the settings
        // enable fog.
        Vec3(fog, new Vector3(s.FogStartDistance, s.FogEndDistance, fogOn && s.Fog ? 1f : 0f));
    }

    /// <summary>Per material.</summary>
    public void SetMaterial(Material m)
    {
        Vec4(mainColor, m.Color.ToVector4());
        Vec4(tint, m.Tint.ToVector4());
        Vec3(emission, Rgb(m.EmissionColor));
        Float(grayscale, m.GrayscaleAmount);
        // Compared by reference: any shader object other than Shader.Unlit counts as lit.
        Float(lit, ReferenceEquals(m.Shader, Shader.Unlit) ? 0f : 1f);
        // Follows the render queue, not alpha: a colour with alpha 0.5 in the Geometry queue still
        // sends 1.
        Float(opaque, m.IsTransparent ? 0f : 1f);
    }

    public void SetModel(in Matrix4x4 world) => Rlgl.SetUniformMatrix(model, Matrix4x4.Transpose(world));

    public void Unload() => Raylib.UnloadShader(shader);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static void Vec3(int loc, Vector3 v)
    {
        // A location is -1 when the linked program has no such active uniform, so the write is
        // skipped. The by-value parameter lives on the stack, so its address needs no pinning.
        if (loc >= 0)
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void Vec4(int loc, Vector4 v)
    {
        if (loc >= 0)
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void Float(int loc, float v)
    {
        if (loc >= 0)
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }
}
