namespace Orvandel.Data;

/// <summary>
/// Stamps the matched channel's icon, scaled to 512 x 512, into the middle of a copy of one base texture and shows the
/// copy on a material. The copy goes through a render target, so the base may live on the GPU only.
/// </summary>
public class UpdateTexturesOnActivateEasterEgg : Behaviour
{
    public const int LogoSize = 512;

    public EasterEggsManager? manager;
    public Texture? textureToInsertLogo;
    public Material? materialToUpdateTexture;
    public Texture2D? readableTexture;

    private readonly LogoDownloads downloads = new();

    protected override void OnStart()
    {
        manager = Scenes.FindObjectOfType<EasterEggsManager>();
        manager?.Listen(OnActivateEasterEggSuccess, OnActivateEasterEggFail);
    }

    protected override void OnDestroy()
    {
        if (Alive(manager)) manager!.Unlisten(OnActivateEasterEggSuccess, OnActivateEasterEggFail);
        if (materialToUpdateTexture is not null) materialToUpdateTexture.MainTexture = textureToInsertLogo;
        downloads.AbandonAll();
        Texture.Release(readableTexture);
        readableTexture = null;
    }

    public void OnActivateEasterEggSuccess(string easterEgg)
    {
        if (manager?.GetChannelByName(easterEgg) is not { } row) return;
        StartRoutine(GetChannelIcon(row.iconURL));
    }

    /// <summary>A frame keeps whatever it showed when a name fails.</summary>
    public void OnActivateEasterEggFail() { }

    public IEnumerator GetChannelIcon(string url) => downloads.Fetch(url, 0f, Stamp);

    private void Stamp(Texture2D source)
    {
        var copy = PrepareTextureReadable(textureToInsertLogo!);
        Texture.Release(readableTexture);
        readableTexture = copy;
        var scaled = ScaleTexture(source, LogoSize, LogoSize);
        // Centred: the base is the picture, the icon its subject; a smaller base shows the icon's middle.
        WriteYoutuberLogoInTexture(scaled, (copy.Width - LogoSize) / 2, (copy.Height - LogoSize) / 2);
        scaled.Release();
        if (materialToUpdateTexture is not null) materialToUpdateTexture.MainTexture = readableTexture;
    }

    public Texture2D ScaleTexture(Texture2D source, int targetWidth, int targetHeight) => LogoTextures.Scale(source, targetWidth, targetHeight);

    /// <summary>A readable copy made through a temporary render target, which reaches textures held on the GPU only.</summary>
    public Texture2D PrepareTextureReadable(Texture tex)
    {
        var target = RenderTexture.GetTemporary(tex.Width, tex.Height, 0, RenderTextureFormat.Default, RenderTextureReadWrite.Linear);
        Graphics.Blit(tex, target);
        var previous = RenderTexture.Active;
        RenderTexture.Active = target;
        var copy = new Texture2D(tex.Width, tex.Height, TextureFormat.RGBA32, mipChain: true) { Name = tex.Name + " (stamped)" };
        copy.ReadPixels(new Rect(0, 0, target.Width, target.Height), 0, 0);
        copy.Apply();
        RenderTexture.Active = previous;
        RenderTexture.ReleaseTemporary(target);
        return copy;
    }

    /// <summary>Replaces the copy's pixels from column <paramref name="w"/>, row <paramref name="h"/> on; what falls outside is dropped.</summary>
    public void WriteYoutuberLogoInTexture(Texture2D logo, int w, int h) => LogoTextures.Write(readableTexture!, logo, w, h, multiply: false);
}
