using Orvandel.Data;

namespace Hollowmere.Content;

/// <summary>
/// A television's screen. Dark until switched to static: then it shows fresh noise several times a second,
/// on a texture of its own that it releases when it goes.
/// </summary>
public sealed class TelevisionScreen : Behaviour
{
    public const int Size = 96;
    private const float FrameSeconds = 1f / 15f;

    public Material? Screen;
    private Texture2D? noise;
    private float untilNext;
    private uint seed = 0x9E3779B9u;

    public bool ShowsStatic => noise is not null && Screen?.MainTexture == noise;

    public void ShowStatic()
    {
        if (Screen is null) return;
        noise ??= new Texture2D(Size, Size, mipChain: false) { Name = "Static", FilterMode = FilterMode.Point };
        Fill();
        Screen.MainTexture = noise;
        Screen.Color = Color.White;
    }

    protected override void OnUpdate()
    {
        if (!ShowsStatic) return;
        untilNext -= Time.UnscaledDeltaTime;
        if (untilNext > 0) return;
        untilNext = FrameSeconds;
        Fill();
    }

    private void Fill()
    {
        var px = noise!.GetRawTextureData();
        for (var i = 0; i < px.Length; i += 4)
        {
            // xorshift: cheap grey snow, a little brighter on some rows like a rolling band.
            seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
            var v = (byte)(seed >> 24);
            px[i] = px[i + 1] = px[i + 2] = v;
            px[i + 3] = 255;
        }
        noise.Apply(updateMipmaps: false);
    }

    protected override void OnDestroy()
    {
        if (Screen is not null && Screen.MainTexture == noise) Screen.MainTexture = null;
        Texture.Release(noise);
    }
}
