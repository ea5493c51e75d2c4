using Raylib_cs;
using Color = Hollowmere.Engine.Color;
using Material = Hollowmere.Engine.Material;
using Mesh = Hollowmere.Engine.Mesh;
using Ray = Hollowmere.Engine.Ray;
using RTexture = Raylib_cs.Texture2D;
using Texture2D = Hollowmere.Engine.Texture2D;
using Transform = Hollowmere.Engine.Transform;

namespace Hollowmere.Desktop;

/// <summary>
/// Puts the scene image on the window through the post-processing shader. The enabled global volumes are
/// blended in priority order: each overridden parameter of an active effect moves towards its value by the volume's weight.
/// </summary>
internal sealed unsafe class PostProcessPass : IDisposable
{
    /// <summary>The post shader built with or without bloom and grain, and where its uniforms are.</summary>
    private sealed class Variant
    {
        public readonly Shader Shader;
        public readonly int Resolution, Grade, VigIntensity, VigSmoothness, VigColor,
            BloomIntensity, BloomTexture, Grain, Time;

        public Variant(bool bloom, bool grain, bool scaled)
        {
            Shader = Raylib.LoadShaderFromMemory(null, Shaders.PostFragment(bloom, grain, scaled));
            Resolution = L("resolution");
            Grade = L("colorGrade");
            VigIntensity = L("vignetteIntensity");
            VigSmoothness = L("vignetteSmoothness");
            VigColor = L("vignetteColor");
            BloomIntensity = L("bloomIntensity");
            BloomTexture = L("bloomTexture");
            Grain = L("grain");
            Time = L("time");
        }

        private int L(string name) => Raylib.GetShaderLocation(Shader, name);
    }

    /// <summary>The glow is kept at an eighth of the window's size each way: it is wide and soft, and every pixel of it costs sixteen reads.</summary>
    private const int BloomDownscale = 8;
    private static readonly Raylib_cs.Color White = new(255, 255, 255, 255);

    private readonly Variant?[] variants = new Variant?[8];
    private Shader bloomShader;
    private int locBloomResolution, locBloomThreshold, locBloomSpread;
    private RenderTexture2D bloomTarget;
    private readonly List<PostProcessVolume> ordered = new();
    private Settings settings = Settings.Neutral;

    /// <summary>The glow's shader, built when first needed or warmed up.</summary>
    private void EnsureBloomShader()
    {
        if (bloomShader.Id != 0) return;
        bloomShader = Raylib.LoadShaderFromMemory(null, Shaders.BloomFragment);
        locBloomResolution = Raylib.GetShaderLocation(bloomShader, "resolution");
        locBloomThreshold = Raylib.GetShaderLocation(bloomShader, "bloomThreshold");
        locBloomSpread = Raylib.GetShaderLocation(bloomShader, "bloomSpread");
    }

    private Variant VariantFor(int index) => variants[index] ??= new Variant((index & 1) != 0, (index & 2) != 0, (index & 4) != 0);

    /// <summary>Builds the <paramref name="i"/>th of the pass's shaders ahead of need; false once there are no more.</summary>
    public bool WarmUp(int i)
    {
        if (i == 0) EnsureBloomShader();
        else if (i <= variants.Length) VariantFor(i - 1);
        else return false;
        return true;
    }

    /// <summary>The values the pass uses this frame, after blending the volumes.</summary>
    public struct Settings
    {
        public float ExposureStops, Contrast, Saturation, HueShift, VignetteIntensity, VignetteSmoothness, BloomIntensity, BloomThreshold, BloomScatter, Grain;
        public Color ColorFilter, VignetteColor;

        public static Settings Neutral => new()
        {
            VignetteSmoothness = 0.2f,
            BloomThreshold = 0.9f,
            BloomScatter = 0.7f,
            ColorFilter = Color.White,
            VignetteColor = Color.Black,
        };
    }

    public static Settings Blend(IReadOnlyList<PostProcessVolume> volumes, List<PostProcessVolume> scratch)
    {
        scratch.Clear();
        for (var i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (!v.IsGlobal || v.SharedProfile is null || v.Weight <= 0) continue;
            var j = scratch.Count;
            scratch.Add(v);
            while (j > 0 && scratch[j - 1].Priority > v.Priority) { scratch[j] = scratch[j - 1]; j--; }
            scratch[j] = v;
        }
        var s = Settings.Neutral;
        for (var i = 0; i < scratch.Count; i++)
        {
            var w = scratch[i].Weight;
            var effects = scratch[i].SharedProfile!.Effects;
            for (var k = 0; k < effects.Count; k++)
            {
                switch (effects[k])
                {
                    case { Active: false }: break;
                    case ColorAdjustments c:
                        Mix(ref s.ExposureStops, c.PostExposure, w);
                        Mix(ref s.Contrast, c.Contrast, w);
                        Mix(ref s.Saturation, c.Saturation, w);
                        Mix(ref s.HueShift, c.HueShift, w);
                        if (c.ColorFilter.OverrideState) s.ColorFilter = Color.Lerp(s.ColorFilter, c.ColorFilter.Value, w);
                        break;
                    case Vignette v:
                        Mix(ref s.VignetteIntensity, v.Intensity, w);
                        Mix(ref s.VignetteSmoothness, v.Smoothness, w);
                        if (v.Color.OverrideState) s.VignetteColor = Color.Lerp(s.VignetteColor, v.Color.Value, w);
                        break;
                    case Bloom b:
                        Mix(ref s.BloomIntensity, b.Intensity, w);
                        Mix(ref s.BloomThreshold, b.Threshold, w);
                        Mix(ref s.BloomScatter, b.Scatter, w);
                        break;
                    case FilmGrain g:
                        Mix(ref s.Grain, g.Intensity, w);
                        break;
                }
            }
        }
        return s;
    }

    private static void Mix(ref float current, VolumeParameter<float> p, float weight)
    {
        if (p.OverrideState) current += (p.Value - current) * weight;
    }

    /// <summary>True when the settings leave every pixel as it is.</summary>
    public static bool IsNeutral(in Settings s) =>
        s.ExposureStops == 0f && s.Contrast == 0f && s.Saturation == 0f && s.HueShift == 0f && s.VignetteIntensity <= 0f
        && s.BloomIntensity <= 0f && s.Grain <= 0f
        && s.ColorFilter.R == 1f && s.ColorFilter.G == 1f && s.ColorFilter.B == 1f;

    /// <summary>Blends this frame's volumes; true when the pass would leave the picture as it is.</summary>
    public bool Prepare(RenderWorld rw)
    {
        settings = Blend(rw.Volumes, ordered);
        return IsNeutral(settings);
    }

    /// <summary>Puts the scene image on the window with the settings of the last <see cref="Prepare"/>.</summary>
    public void Draw(RTexture scene, int width, int height, float time)
    {
        var s = settings;
        if (IsNeutral(s))
        {
            Copy(scene, width, height);
            return;
        }
        var bloom = s.BloomIntensity > 0f;
        if (bloom) DrawBloom(scene, s.BloomThreshold, s.BloomScatter);
        var grain = s.Grain > 0f;
        var scaled = scene.Width != width || scene.Height != height;
        var v = VariantFor((bloom ? 1 : 0) + (grain ? 2 : 0) + (scaled ? 4 : 0));

        Raylib.BeginShaderMode(v.Shader);
        var resolution = new Vector2(width, height);
        Set(v, v.Resolution, &resolution, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(v.Shader, v.Grade, ColorGrade(s));
        Set(v, v.VigIntensity, &s.VignetteIntensity, ShaderUniformDataType.Float);
        Set(v, v.VigSmoothness, &s.VignetteSmoothness, ShaderUniformDataType.Float);
        var vc = new Vector3(s.VignetteColor.R, s.VignetteColor.G, s.VignetteColor.B);
        Set(v, v.VigColor, &vc, ShaderUniformDataType.Vec3);
        Set(v, v.BloomIntensity, &s.BloomIntensity, ShaderUniformDataType.Float);
        Set(v, v.Grain, &s.Grain, ShaderUniformDataType.Float);
        var t = time % 1000f;
        Set(v, v.Time, &t, ShaderUniformDataType.Float);
        // Bound after the shader is on: the batch forgets extra textures each time it draws.
        if (bloom) Raylib.SetShaderValueTexture(v.Shader, v.BloomTexture, bloomTarget.Texture);
        // The pass writes every pixel with full alpha: without blending the renderer neither reads the window back
        // nor keeps what the pass covers (the window's clear).
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(scene, Upright(scene), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Puts the scene image on the window as it is, stretched to the window's size.</summary>
    public static void Copy(RTexture scene, int width, int height) =>
        Raylib.DrawTexturePro(scene, Upright(scene), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, White);

    // Render targets are stored bottom row first; a negative source height flips them upright on the window.
    private static Rectangle Upright(RTexture scene) => new(0, 0, scene.Width, -scene.Height);

    /// <summary>The glow of the scene's bright pixels into the small target, in the scene image's orientation.</summary>
    private void DrawBloom(RTexture scene, float threshold, float scatter)
    {
        var w = Math.Max(1, scene.Width / BloomDownscale);
        var h = Math.Max(1, scene.Height / BloomDownscale);
        if (bloomTarget.Id == 0 || bloomTarget.Texture.Width != w || bloomTarget.Texture.Height != h)
        {
            if (bloomTarget.Id != 0) Raylib.UnloadRenderTexture(bloomTarget);
            bloomTarget = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(bloomTarget.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(bloomTarget.Texture, TextureWrap.Clamp);
        }
        EnsureBloomShader();
        Raylib.BeginTextureMode(bloomTarget);
        Raylib.BeginShaderMode(bloomShader);
        // The taps are spaced in the scene's own pixels, as the glow was designed at full size.
        var resolution = new Vector2(scene.Width, scene.Height);
        Raylib.SetShaderValue(bloomShader, locBloomResolution, &resolution, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(bloomShader, locBloomThreshold, &threshold, ShaderUniformDataType.Float);
        // Scatter widens the glow: the taps spread from 2 to 12 scene pixels a ring.
        var spread = 2f + 10f * scatter;
        Raylib.SetShaderValue(bloomShader, locBloomSpread, &spread, ShaderUniformDataType.Float);
        Raylib.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, -scene.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Exposure with the colour filter, contrast about mid-grey, saturation and the hue turn, in that order, as one
    /// affine map of the colour (rows the shader multiplies by, the offset in the last column): each step is
    /// linear, so the pass spends one matrix a pixel on all four.
    /// </summary>
    internal static Matrix4x4 ColorGrade(in Settings s)
    {
        var e = MathF.Pow(2f, s.ExposureStops);
        var exposure = Matrix4x4.CreateScale(e * s.ColorFilter.R, e * s.ColorFilter.G, e * s.ColorFilter.B);
        var k = 1f + s.Contrast / 100f;
        var o = 0.5f * (1f - k);
        var contrast = new Matrix4x4(k, 0, 0, o, 0, k, 0, o, 0, 0, k, o, 0, 0, 0, 1);
        // Saturation mixes each channel with the luminance: s * c + (1 - s) * (lum . c).
        var sat = 1f + s.Saturation / 100f;
        var g = 1f - sat;
        const float lr = 0.2126f, lg = 0.7152f, lb = 0.0722f;
        var saturation = new Matrix4x4(
            sat + g * lr, g * lg, g * lb, 0,
            g * lr, sat + g * lg, g * lb, 0,
            g * lr, g * lg, sat + g * lb, 0,
            0, 0, 0, 1);
        return HueRotation(s.HueShift) * saturation * contrast * exposure;
    }

    /// <summary>
    /// A turn of the colour wheel by <paramref name="degrees"/> about the grey axis (Rodrigues' rotation about (1, 1, 1)),
    /// which keeps greys grey. The rows here are the rows the shader multiplies the colour by.
    /// </summary>
    internal static Matrix4x4 HueRotation(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathUtil.Deg2Rad);
        var k = (1f - cos) / 3f;
        var r = MathF.Sqrt(1f / 3f) * sin;
        float a = cos + k, b = k - r, c = k + r;
        return new Matrix4x4(a, b, c, 0, c, a, b, 0, b, c, a, 0, 0, 0, 0, 1);
    }

    private static void Set(Variant v, int loc, void* value, ShaderUniformDataType type) => Raylib.SetShaderValue(v.Shader, loc, value, type);

    public void Dispose()
    {
        foreach (var v in variants)
            if (v is not null) Raylib.UnloadShader(v.Shader);
        if (bloomShader.Id != 0) Raylib.UnloadShader(bloomShader);
        if (bloomTarget.Id != 0) Raylib.UnloadRenderTexture(bloomTarget);
    }
}
