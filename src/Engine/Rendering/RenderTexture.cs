namespace Hollowmere.Engine;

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
