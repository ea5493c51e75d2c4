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

        public Variant(bool bloom, bool grain)
        {
            Shader = Raylib.LoadShaderFromMemory(null, Shaders.PostFragment(bloom, grain));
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

    private readonly Variant?[] variants = new Variant?[4];
    /// <summary>The stretch of a smaller view over the window, without and with grain.</summary>
    private readonly Shader[] stretch = new Shader[2];
    private readonly int[] stretchResolution = new int[2], stretchGrain = new int[2], stretchTime = new int[2];
    /// <summary>A smaller view's graded image, before it is stretched.</summary>
    private RenderTexture2D graded;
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

    private Variant VariantFor(int index) => variants[index] ??= new Variant((index & 1) != 0, (index & 2) != 0);

    private Shader StretchFor(int index)
    {
        if (stretch[index].Id != 0) return stretch[index];
        var sh = stretch[index] = Raylib.LoadShaderFromMemory(null, Shaders.StretchFragment(index != 0));
        stretchResolution[index] = Raylib.GetShaderLocation(sh, "resolution");
        stretchGrain[index] = Raylib.GetShaderLocation(sh, "grain");
        stretchTime[index] = Raylib.GetShaderLocation(sh, "time");
        return sh;
    }

    /// <summary>Builds the next of the pass's shaders not built yet, ahead of need; false when all of them are built.</summary>
    public bool WarmUpNext()
    {
        if (bloomShader.Id == 0)
        {
            EnsureBloomShader();
            return true;
        }
        for (var i = 0; i < variants.Length; i++)
        {
            if (variants[i] is not null) continue;
            VariantFor(i);
            return true;
        }
        for (var i = 0; i < stretch.Length; i++)
        {
            if (stretch[i].Id != 0) continue;
            StretchFor(i);
            return true;
        }
        return false;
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

    /// <summary>
    /// Puts the scene image on the window with the settings of the last <see cref="Prepare"/>. A scene image smaller
    /// than the window is graded at its own size and then stretched: the grade's sums are paid for the view's
    /// pixels, and only the stretch for the window's.
    /// </summary>
    public void Draw(RTexture scene, int width, int height, float time)
    {
        var s = settings;
        if (IsNeutral(s))
        {
            Stretch(scene, width, height, 0f, time);
            return;
        }
        var bloom = s.BloomIntensity > 0f;
        // The glow first: it draws into a target of its own, which would end the graded image's.
        if (bloom) DrawBloom(scene, s.BloomThreshold, s.BloomScatter);
        if (scene.Width == width && scene.Height == height)
        {
            Grade(scene, s, bloom, width, height, s.Grain, time);
            return;
        }
        if (graded.Id == 0 || graded.Texture.Width != scene.Width || graded.Texture.Height != scene.Height)
        {
            if (graded.Id != 0) Raylib.UnloadRenderTexture(graded);
            graded = Raylib.LoadRenderTexture(scene.Width, scene.Height);
            Raylib.SetTextureFilter(graded.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(graded.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(graded);
        // The grain is left to the stretch, to stay one window pixel fine; the vignette is where it was, by texture coordinate.
        Grade(scene, s, bloom, width, height, 0f, time);
        Raylib.EndTextureMode();
        Stretch(graded.Texture, width, height, s.Grain, time);
    }

    /// <summary>The graded scene image over the target, pixel for pixel; the grain's pattern laid out at the window's size.</summary>
    private void Grade(RTexture scene, in Settings s, bool bloom, int width, int height, float grain, float time)
    {
        var v = VariantFor((bloom ? 1 : 0) + (grain > 0f ? 2 : 0));

        Raylib.BeginShaderMode(v.Shader);
        var resolution = new Vector2(width, height);
        Set(v, v.Resolution, &resolution, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(v.Shader, v.Grade, ColorGrade(s));
        var vi = s.VignetteIntensity;
        var vs = s.VignetteSmoothness;
        Set(v, v.VigIntensity, &vi, ShaderUniformDataType.Float);
        Set(v, v.VigSmoothness, &vs, ShaderUniformDataType.Float);
        var vc = new Vector3(s.VignetteColor.R, s.VignetteColor.G, s.VignetteColor.B);
        Set(v, v.VigColor, &vc, ShaderUniformDataType.Vec3);
        var bi = s.BloomIntensity;
        Set(v, v.BloomIntensity, &bi, ShaderUniformDataType.Float);
        Set(v, v.Grain, &grain, ShaderUniformDataType.Float);
        var t = time % 1000f;
        Set(v, v.Time, &t, ShaderUniformDataType.Float);
        // Bound after the shader is on: the batch forgets extra textures each time it draws.
        if (bloom) Raylib.SetShaderValueTexture(v.Shader, v.BloomTexture, bloomTarget.Texture);
        DrawOpaque(scene, scene.Width, scene.Height);
        Raylib.EndShaderMode();
    }

    /// <summary>An image stretched over the window, filtered, with the grain added if any.</summary>
    public void Stretch(RTexture image, int width, int height, float grain, float time)
    {
        var index = grain > 0f ? 1 : 0;
        var shader = StretchFor(index);
        Raylib.BeginShaderMode(shader);
        var resolution = new Vector2(width, height);
        Raylib.SetShaderValue(shader, stretchResolution[index], &resolution, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, stretchGrain[index], &grain, ShaderUniformDataType.Float);
        var t = time % 1000f;
        Raylib.SetShaderValue(shader, stretchTime[index], &t, ShaderUniformDataType.Float);
        DrawOpaque(image, width, height);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// The image over the whole target without blending: every pixel is written with full alpha, so the renderer
    /// neither reads the target back nor keeps what the pass covers.
    /// </summary>
    private static void DrawOpaque(RTexture image, int width, int height)
    {
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(image, Upright(image), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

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
        foreach (var sh in stretch)
            if (sh.Id != 0) Raylib.UnloadShader(sh);
        if (graded.Id != 0) Raylib.UnloadRenderTexture(graded);
        if (bloomShader.Id != 0) Raylib.UnloadShader(bloomShader);
        if (bloomTarget.Id != 0) Raylib.UnloadRenderTexture(bloomTarget);
    }
}
