namespace Hollowmere.Engine;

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
