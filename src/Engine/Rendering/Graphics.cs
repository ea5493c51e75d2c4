namespace Hollowmere.Engine;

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
