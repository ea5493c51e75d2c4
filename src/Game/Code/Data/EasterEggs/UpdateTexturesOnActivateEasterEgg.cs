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

    /// <summary>The icon is scaled on the worker; the main thread only copies the base and writes the logo in.</summary>
    public IEnumerator GetChannelIcon(string url) => downloads.Fetch(url, 0f, [(LogoSize, LogoSize)], logos => Stamp(logos[0]));

    /// <summary>The main thread's share of a stamp: a copy of the base, the logo written in, one upload.</summary>
    internal void Stamp(Texture2D logo)
    {
        var copy = CopyOfBase(textureToInsertLogo!);
        Texture.Release(readableTexture);
        readableTexture = copy;
        // Centred: the base is the picture, the icon its subject; a smaller base shows the icon's middle.
        LogoTextures.Write(copy, logo, (copy.Width - logo.Width) / 2, (copy.Height - logo.Height) / 2, multiply: false);
        if (materialToUpdateTexture is not null) materialToUpdateTexture.MainTexture = readableTexture;
    }

    public Texture2D ScaleTexture(Texture2D source, int targetWidth, int targetHeight) => LogoTextures.Scale(source, targetWidth, targetHeight);

    /// <summary>A readable copy made through a temporary render target, which reaches textures held on the GPU only.</summary>
    public Texture2D PrepareTextureReadable(Texture tex)
    {
        var copy = CopyOfBase(tex);
        copy.Apply();
        return copy;
    }

    /// <summary>The copy not yet applied, so the logo written next lands in it without copying it again.</summary>
    private static Texture2D CopyOfBase(Texture tex)
    {
        var target = RenderTexture.GetTemporary(tex.Width, tex.Height, 0, RenderTextureFormat.Default, RenderTextureReadWrite.Linear);
        Graphics.Blit(tex, target);
        var previous = RenderTexture.Active;
        RenderTexture.Active = target;
        var copy = new Texture2D(tex.Width, tex.Height, TextureFormat.RGBA32, mipChain: true) { Name = tex.Name + " (stamped)" };
        copy.ReadPixels(new Rect(0, 0, target.Width, target.Height), 0, 0);
        RenderTexture.Active = previous;
        RenderTexture.ReleaseTemporary(target);
        return copy;
    }

    /// <summary>Replaces the copy's pixels from column <paramref name="w"/>, row <paramref name="h"/> on; what falls outside is dropped.</summary>
    public void WriteYoutuberLogoInTexture(Texture2D logo, int w, int h) => LogoTextures.Write(readableTexture!, logo, w, h, multiply: false);
}
