using Raylib_cs;
using Color = Hollowmere.Engine.Color;
using Material = Hollowmere.Engine.Material;
using Mesh = Hollowmere.Engine.Mesh;
using Ray = Hollowmere.Engine.Ray;
using Texture2D = Hollowmere.Engine.Texture2D;
using Transform = Hollowmere.Engine.Transform;
using RTexture = Raylib_cs.Texture2D;

namespace Hollowmere.Desktop;

/// <summary>
/// Puts the scene image on the window through the post-processing shader. The enabled global volumes are
/// blended in priority order: each overridden parameter of an active effect moves towards its value by the volume's weight.
/// </summary>
internal sealed unsafe class PostProcessPass : IDisposable
{
    private readonly Shader shader;
    private readonly int locResolution, locExposure, locContrast, locSaturation, locColorFilter, locVigIntensity,
        locVigSmoothness, locVigColor, locBloomIntensity, locBloomThreshold, locGrain, locTime;
    private readonly List<PostProcessVolume> ordered = new();

    public PostProcessPass()
    {
        shader = Raylib.LoadShaderFromMemory(null, Shaders.PostFragment);
        int L(string n) => Raylib.GetShaderLocation(shader, n);
        locResolution = L("resolution");
        locExposure = L("exposure");
        locContrast = L("contrast");
        locSaturation = L("saturation");
        locColorFilter = L("colorFilter");
        locVigIntensity = L("vignetteIntensity");
        locVigSmoothness = L("vignetteSmoothness");
        locVigColor = L("vignetteColor");
        locBloomIntensity = L("bloomIntensity");
        locBloomThreshold = L("bloomThreshold");
        locGrain = L("grain");
        locTime = L("time");
    }

    /// <summary>The values the pass uses this frame, after blending the volumes.</summary>
    public struct Settings
    {
        public float ExposureStops, Contrast, Saturation, VignetteIntensity, VignetteSmoothness, BloomIntensity, BloomThreshold, Grain;
        public Color ColorFilter, VignetteColor;

        public static Settings Neutral => new()
        {
            VignetteSmoothness = 0.2f, BloomThreshold = 0.9f, ColorFilter = Color.White, VignetteColor = Color.Black,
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

    public void Draw(RTexture scene, RenderWorld rw, int width, int height, float time)
    {
        var s = Blend(rw.Volumes, ordered);
        var resolution = new Vector2(width, height);
        Set(locResolution, &resolution, ShaderUniformDataType.Vec2);
        var exposure = MathF.Pow(2f, s.ExposureStops);
        Set(locExposure, &exposure, ShaderUniformDataType.Float);
        Set(locContrast, &s.Contrast, ShaderUniformDataType.Float);
        Set(locSaturation, &s.Saturation, ShaderUniformDataType.Float);
        var filter = new Vector3(s.ColorFilter.R, s.ColorFilter.G, s.ColorFilter.B);
        Set(locColorFilter, &filter, ShaderUniformDataType.Vec3);
        Set(locVigIntensity, &s.VignetteIntensity, ShaderUniformDataType.Float);
        Set(locVigSmoothness, &s.VignetteSmoothness, ShaderUniformDataType.Float);
        var vc = new Vector3(s.VignetteColor.R, s.VignetteColor.G, s.VignetteColor.B);
        Set(locVigColor, &vc, ShaderUniformDataType.Vec3);
        Set(locBloomIntensity, &s.BloomIntensity, ShaderUniformDataType.Float);
        Set(locBloomThreshold, &s.BloomThreshold, ShaderUniformDataType.Float);
        Set(locGrain, &s.Grain, ShaderUniformDataType.Float);
        var t = time % 1000f;
        Set(locTime, &t, ShaderUniformDataType.Float);

        Raylib.BeginShaderMode(shader);
        // Render targets are stored bottom row first; a negative source height flips them upright on the window.
        Raylib.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, -scene.Height), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndShaderMode();
    }

    private void Set(int loc, void* value, ShaderUniformDataType type) => Raylib.SetShaderValue(shader, loc, value, type);

    public void Dispose() => Raylib.UnloadShader(shader);
}
