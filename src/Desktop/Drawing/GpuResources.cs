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
/// GPU copies of engine meshes, textures and render targets, made on first use and kept per engine object.
/// Entries no frame has used for a while are released, since engine assets have no explicit end of life.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int EvictAfterFrames = 600;

    // A struct held in the table itself: the first sight of a texture in play (a page first turned to) uploads it
    // without a managed object of its own.
    private struct GpuTexture
    {
        public RTexture Texture;
        public int Version;
        public int LastUsedFrame;
        /// <summary>Every pixel's alpha is full: what is drawn with it hides what lies behind.</summary>
        public bool Opaque;
    }

    private sealed class GpuTarget
    {
        public RenderTexture2D Target;
        public int Version = -1;
        public int LastUsedFrame;
    }

    // Sized once for a scene's worth of assets, so meeting a new one in play does not regrow the tables.
    private const int Room = 1024;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(Room, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, GpuTexture> textures = new(Room, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, GpuTarget> targets = new(64, ReferenceEqualityComparer.Instance);
    private readonly List<object> evict = new(Room);
    private readonly Action<RenderTexture, Span<byte>> readBack;
    private int frame;

    public GpuResources()
    {
        readBack = ReadBack;
        WhiteTexture = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>What untextured materials sample.</summary>
    public RTexture WhiteTexture { get; }

    public void BeginFrame() => frame++;

    public GpuMesh Mesh(Mesh mesh, bool dynamic)
    {
        if (!meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh();
            meshes[mesh] = g;
        }
        if (g.Version != mesh.Version || g.Dynamic != dynamic) g.Build(mesh, dynamic);
        g.LastUsedFrame = frame;
        return g;
    }

    /// <summary>The texture to bind for an engine texture (uploading it when its pixels changed), or white.</summary>
    public RTexture Texture(Texture? texture) => texture switch
    {
        Texture2D t => Upload(t),
        RenderTexture rt => Target(rt).Texture,
        _ => WhiteTexture,
    };

    private RTexture Upload(Texture2D t)
    {
        ref var g = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(textures, t, out var known);
        if (!known)
        {
            fixed (byte* p = t.PixelData)
                g.Texture = new RTexture
                {
                    Id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = t.Width,
                    Height = t.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            g.Version = t.Version;
            g.Opaque = FullAlpha(t.PixelData);
            if (t.MipCount > 1) Raylib.GenTextureMipmaps(ref g.Texture);
            Raylib.SetTextureFilter(g.Texture, t.FilterMode == FilterMode.Point ? TextureFilter.Point
                : t.MipCount > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(g.Texture, t.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        }
        else if (g.Version != t.Version)
        {
            fixed (byte* p = t.PixelData) Raylib.UpdateTexture(g.Texture, p);
            if (t.MipCount > 1) Raylib.GenTextureMipmaps(ref g.Texture);
            g.Version = t.Version;
            g.Opaque = FullAlpha(t.PixelData);
        }
        g.LastUsedFrame = frame;
        return g.Texture;
    }

    /// <summary>
    /// Whether a texture, as last bound, has full alpha everywhere (no texture: white, opaque). A render target's
    /// alpha is whatever was drawn into it, so it never counts as opaque.
    /// </summary>
    public bool IsOpaque(Texture? texture) => texture switch
    {
        null => true,
        Texture2D t => textures.TryGetValue(t, out var g) && g.Opaque,
        _ => false,
    };

    private static bool FullAlpha(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>The Raylib target of an engine render target; pixels the CPU wrote into it are uploaded first.</summary>
    public RenderTexture2D Target(RenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out var g))
        {
            g = new GpuTarget { Target = Raylib.LoadRenderTexture(rt.Width, rt.Height) };
            Raylib.SetTextureFilter(g.Target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(g.Target.Texture, TextureWrap.Clamp);
            rt.GpuReader = readBack;
            targets[rt] = g;
            // A new GPU target starts empty: the CPU pixels count.
            g.Version = -1;
        }
        if (g.Version != rt.Version && !rt.DrawnOnGpu)
        {
            fixed (byte* p = rt.PixelData) Raylib.UpdateTexture(g.Target.Texture, p);
        }
        g.Version = rt.Version;
        g.LastUsedFrame = frame;
        return g.Target;
    }

    private void ReadBack(RenderTexture rt, Span<byte> into)
    {
        if (!targets.TryGetValue(rt, out var g)) return;
        var tex = g.Target.Texture;
        var data = (byte*)Rlgl.ReadTexturePixels(tex.Id, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8);
        if (data is null) return;
        new ReadOnlySpan<byte>(data, Math.Min(into.Length, tex.Width * tex.Height * 4)).CopyTo(into);
        Raylib.MemFree(data);
    }

    /// <summary>Releases GPU copies that no frame has drawn for a while.</summary>
    public void Sweep()
    {
        if (frame % 120 != 0) return;
        evict.Clear();
        foreach (var kv in meshes) if (frame - kv.Value.LastUsedFrame > EvictAfterFrames) evict.Add(kv.Key);
        foreach (var kv in textures) if (kv.Key.IsReleased || frame - kv.Value.LastUsedFrame > EvictAfterFrames) evict.Add(kv.Key);
        foreach (var kv in targets) if (frame - kv.Value.LastUsedFrame > EvictAfterFrames) evict.Add(kv.Key);
        foreach (var key in evict)
        {
            switch (key)
            {
                case Mesh m: meshes[m].Dispose(); meshes.Remove(m); break;
                case Texture2D t: Raylib.UnloadTexture(textures[t].Texture); textures.Remove(t); break;
                case RenderTexture rt: Raylib.UnloadRenderTexture(targets[rt].Target); rt.GpuReader = null; targets.Remove(rt); break;
            }
        }
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values) g.Dispose();
        foreach (var g in textures.Values) Raylib.UnloadTexture(g.Texture);
        foreach (var g in targets.Values) Raylib.UnloadRenderTexture(g.Target);
        meshes.Clear();
        textures.Clear();
        targets.Clear();
    }
}
