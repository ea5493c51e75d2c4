namespace Hollowmere.Engine;

public enum RenderTextureFormat { Default, ARGB32 }

public enum RenderTextureReadWrite { Default, Linear, sRGB }

/// <summary>
/// A texture that cameras and <see cref="Graphics.Blit"/> draw into. Headless, its pixels are the CPU stand-in
/// for video memory, so copies into and reads from targets behave as on the GPU.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24,
        RenderTextureFormat format = RenderTextureFormat.Default,
        RenderTextureReadWrite readWrite = RenderTextureReadWrite.Default) : base(width, height)
    {
        Depth = depth;
        Format = format;
        ReadWrite = readWrite;
    }

    public int Depth { get; }
    public RenderTextureFormat Format { get; }
    public RenderTextureReadWrite ReadWrite { get; }

    /// <summary>Made by <see cref="GetTemporary"/>; false again once handed back.</summary>
    public bool IsTemporary { get; internal set; }
    internal bool InPool { get; set; }

    /// <summary>Set by the host when a camera drew into this target on the GPU, so the next read fetches those pixels.</summary>
    public bool DrawnOnGpu { get; set; }

    /// <summary>Host hook that copies the GPU's pixels of this target into the given buffer (bottom row first).</summary>
    public Action<RenderTexture, Span<byte>>? GpuReader { get; set; }

    internal void ResolveFromGpu()
    {
        if (!DrawnOnGpu || GpuReader is null) return;
        GpuReader(this, Pixels);
        DrawnOnGpu = false;
    }

    /// <summary>Host side: the pixels the CPU wrote that the GPU copy must take over.</summary>
    internal void CpuWrote()
    {
        DrawnOnGpu = false;
        MarkChanged();
    }

    /// <summary>The target reads and copies go to; null means the screen.</summary>
    public static RenderTexture? Active
    {
        get => RenderTargets.Current.Active;
        set => RenderTargets.Current.Active = value;
    }

    /// <summary>A target from the pool with this description, or a new one. Its pixels are whatever was left in it.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0,
        RenderTextureFormat format = RenderTextureFormat.Default,
        RenderTextureReadWrite readWrite = RenderTextureReadWrite.Default) =>
        RenderTargets.Current.Get(width, height, depthBuffer, format, readWrite);

    /// <summary>Hands a temporary target back to the pool; other targets and repeated releases are ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? target) => RenderTargets.Current.Release(target);
}

/// <summary>The world's active render target and pool of temporary targets.</summary>
public sealed class RenderTargets
{
    private readonly List<RenderTexture> pool = new();

    internal static RenderTargets Current => Ambient.World.Feature<RenderTargets>();

    public RenderTexture? Active { get; set; }

    /// <summary>Targets waiting in the pool, for the host to keep its GPU copies alive.</summary>
    public int PooledCount => pool.Count;

    internal RenderTexture Get(int width, int height, int depth, RenderTextureFormat format, RenderTextureReadWrite readWrite)
    {
        for (var i = 0; i < pool.Count; i++)
        {
            var t = pool[i];
            if (t.Width != width || t.Height != height || t.Depth != depth || t.Format != format || t.ReadWrite != readWrite) continue;
            pool.RemoveAt(i);
            t.InPool = false;
            t.IsTemporary = true;
            return t;
        }
        return new RenderTexture(width, height, depth, format, readWrite) { IsTemporary = true, Name = "Temporary" };
    }

    internal void Release(RenderTexture? target)
    {
        if (target is null || !target.IsTemporary || target.InPool) return;
        target.IsTemporary = false;
        target.InPool = true;
        pool.Add(target);
    }
}

/// <summary>GPU-style copies between textures.</summary>
public static class Graphics
{
    /// <summary>
    /// Copies <paramref name="source"/> into <paramref name="target"/>, scaled to fill it with linear filtering.
    /// Works for textures whose CPU copy is gone, as on the GPU.
    /// </summary>
    public static void Blit(Texture source, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        if (source is RenderTexture rs) rs.ResolveFromGpu();
        var src = source.Pixels;
        var dst = target.Pixels;
        if (source.Width == target.Width && source.Height == target.Height)
        {
            if (!ReferenceEquals(src, dst)) Buffer.BlockCopy(src, 0, dst, 0, src.Length);
        }
        else
        {
            for (var y = 0; y < target.Height; y++)
                for (var x = 0; x < target.Width; x++)
                {
                    // Sample at the target texel's centre, as a full-screen pass does.
                    var c = Texture.SampleBilinear(src, source.Width, source.Height, (x + 0.5f) / target.Width, (y + 0.5f) / target.Height);
                    Texture.Write(dst, (y * target.Width + x) * 4, c);
                }
        }
        target.CpuWrote();
    }
}
