namespace Hollowmere.Engine;

/// <summary>
/// Everything a world has that can be drawn, kept as components enable and disable, so the host walks
/// plain lists each frame instead of searching scenes.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<TextMesh> texts = new();
    private readonly List<PostProcessVolume> volumes = new();

    /// <summary>The thread's world's, for the static calls game scripts make (<c>Camera.main</c>, <c>RenderSettings</c>).</summary>
    public static RenderWorld Current => Of(Ambient.World);
    public static RenderWorld Of(World world) => world.Feature<RenderWorld>();

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<LineRenderer> Lines => lines;
    public IReadOnlyList<TextMesh> Texts => texts;
    public IReadOnlyList<PostProcessVolume> Volumes => volumes;

    private static readonly Color DefaultAmbient = new(0.06f, 0.055f, 0.07f);
    private static readonly Color DefaultFogColor = new(0.02f, 0.02f, 0.03f);
    private const float DefaultFogDensity = 0.035f;

    public Color AmbientLight { get; set; } = DefaultAmbient;
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = DefaultFogColor;
    /// <summary>Exponential-squared fog density per world unit.</summary>
    public float FogDensity { get; set; } = DefaultFogDensity;

    /// <summary>Ambient light and fog as a new world has them; a scene that wants others sets them as it is built.</summary>
    public void ResetSettings()
    {
        AmbientLight = DefaultAmbient;
        Fog = true;
        FogColor = DefaultFogColor;
        FogDensity = DefaultFogDensity;
    }

    /// <summary>Cameras sorted by depth into <paramref name="into"/> (stable for equal depths), without allocating.</summary>
    public void CamerasByDepth(List<Camera> into)
    {
        into.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = into.Count;
            into.Add(c);
            while (j > 0 && into[j - 1].Depth > c.Depth) { into[j] = into[j - 1]; j--; }
            into[j] = c;
        }
    }

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(Renderer r)
    {
        if (r is LineRenderer l) lines.Add(l);
        else renderers.Add(r);
    }
    internal void Remove(Renderer r)
    {
        if (r is LineRenderer l) lines.Remove(l);
        else renderers.Remove(r);
    }
    internal void Add(TextMesh t) => texts.Add(t);
    internal void Remove(TextMesh t) => texts.Remove(t);
    internal void Add(PostProcessVolume v) => volumes.Add(v);
    internal void Remove(PostProcessVolume v) => volumes.Remove(v);
}
