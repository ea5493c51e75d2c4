/*
 * Compiles a vertex and a fragment source into one shader, pairs it with a material and sends the
 * values its draws need. The constructor looks the uniforms up once, so later calls send by
 * location, not by name. SetLights, or SetFog alone where there is no lighting, sends the camera's
 * values; Bind then sets what differs from draw to draw. Uniforms keep their values in the shader
 * until sent again, so Bind leaves the camera's alone.
 */
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Hollowmere.Desktop;

/// <summary>A surface shader with the material that draws with it and where its uniforms are (-1: it has none).</summary>
internal sealed unsafe class Surface
{
    public readonly Shader Shader;
    public RMaterial Material;
    public readonly int Uv, Emission, ViewPos, FogColor, FogDensity;
    public readonly int Ambient, LightPos, LightDir, LightColor, LightInvRange, LightCone;

    public Surface(string fragment, int extraTextures = 0, string vertex = Shaders.LitVertex)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Material = Raylib.LoadMaterialDefault();
        // The material gets a copy of the struct, but both copies point at the same Locs array, so
        // the sampler slots written below reach the material too.
        Material.Shader = Shader;
        Uv = Loc("uvTransform");
        Emission = Loc("emission");
        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogDensity = Loc("fogDensity");
        // An unlit shader lacks these and gets -1, which Raylib skips when sending, so one class
        // serves lit and unlit sources.
        Ambient = Loc("ambient");
        LightPos = Loc("lightPos");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        LightInvRange = Loc("lightInvRange");
        LightCone = Loc("lightCone");
        // Raylib binds material maps 0, 1, 2... to the locations of albedo, metalness, normal...; name the extra samplers.
        for (var i = 1; i <= extraTextures; i++) Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] = Loc("texture" + i);
    }

    public int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>The camera's view position and fog.</summary>
    public void SetFog(FrameState frame)
    {
        fixed (Vector3* v = &frame.ViewPos) Raylib.SetShaderValue(Shader, ViewPos, v, ShaderUniformDataType.Vec3);
        fixed (Vector3* f = &frame.Fog) Raylib.SetShaderValue(Shader, FogColor, f, ShaderUniformDataType.Vec3);
        fixed (float* d = &frame.FogDensity) Raylib.SetShaderValue(Shader, FogDensity, d, ShaderUniformDataType.Float);
    }

    /// <summary>The lights of <paramref name="lights"/>, with the camera's ambient and fog.</summary>
    public void SetLights(FrameState frame, LightUniforms lights)
    {
        SetFog(frame);
        fixed (Vector3* a = &frame.Ambient) Raylib.SetShaderValue(Shader, Ambient, a, ShaderUniformDataType.Vec3);
        var n = lights.Count;
        // The light arrays then keep their earlier values; ambient and fog are already sent.
        if (n == 0) return;
        // Index i must mean the same light in all five arrays, and n must stay within the shader's
        // MAX_LIGHTS.
        fixed (Vector4* p = lights.Pos) Raylib.SetShaderValueV(Shader, LightPos, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector3* p = lights.Dir) Raylib.SetShaderValueV(Shader, LightDir, p, ShaderUniformDataType.Vec3, n);
        fixed (Vector3* p = lights.Color) Raylib.SetShaderValueV(Shader, LightColor, p, ShaderUniformDataType.Vec3, n);
        fixed (float* p = lights.InvRange) Raylib.SetShaderValueV(Shader, LightInvRange, p, ShaderUniformDataType.Float, n);
        fixed (Vector2* p = lights.Cone) Raylib.SetShaderValueV(Shader, LightCone, p, ShaderUniformDataType.Vec2, n);
    }

    /// <summary>The texture, colour, texture placement and glow of the next draw.</summary>
    public void Bind(Raylib_cs.Texture2D texture, Raylib_cs.Color color, Vector4 uv, Vector3 emission)
    {
        // Only stored here: Raylib binds the texture and sends the colour as colDiffuse when a
        // mesh is drawn with this material.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        // Sent at once, scale in xy and offset in zw: (2, 2, 0.5, 0) takes coordinate (0.25, 0.5)
        // to (1, 1).
        Raylib.SetShaderValue(Shader, Uv, &uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, Emission, &emission, ShaderUniformDataType.Vec3);
    }
}
