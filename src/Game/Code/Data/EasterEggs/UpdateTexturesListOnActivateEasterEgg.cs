namespace Orvandel.Data;

/// <summary>
/// Stamps the matched channel's icon into a copy of a base texture at any number of places and shows the copy on a
/// material; shows a no-logo texture when the name fails, and the base again when destroyed. The base must be readable.
/// </summary>
public class UpdateTexturesListOnActivateEasterEgg : Behaviour
{
    public EasterEggsManager? manager;
    public Texture? textureNoLogo;
    public Texture2D? textureToInsertLogo;
    public Material? materialToUpdateTexture;
    public Texture2D? readableTexture;
    public List<WriteYoutuberLogoData> placesToWrite = new();
    public bool multiplyColorWithOriginalTexture;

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

    public void OnActivateEasterEggFail()
    {
        if (materialToUpdateTexture is not null) materialToUpdateTexture.MainTexture = textureNoLogo;
    }

    public IEnumerator GetChannelIcon(string url) => downloads.Fetch(url, 1f, Stamp);

    private void Stamp(Texture2D source)
    {
        var copy = PrepareTextureReadable(textureToInsertLogo!);
        Texture.Release(readableTexture); // superseded by this success
        readableTexture = copy;
        foreach (var place in placesToWrite)
        {
            var scaled = ScaleTexture(source, place.logoSizeX, place.logoSizeY);
            WriteYoutuberLogoInTexture(scaled, place.writeX, place.writeY);
            scaled.Release();
        }
        if (materialToUpdateTexture is not null) materialToUpdateTexture.MainTexture = readableTexture;
    }

    public Texture2D ScaleTexture(Texture2D source, int targetWidth, int targetHeight) => LogoTextures.Scale(source, targetWidth, targetHeight);

    /// <summary>A CPU copy of <paramref name="tex"/>'s full-size level in a new mipmapped texture; needs a readable base.</summary>
    public Texture2D PrepareTextureReadable(Texture2D tex)
    {
        var copy = new Texture2D(tex.Width, tex.Height, TextureFormat.RGBA32, mipChain: true) { Name = tex.Name + " (stamped)" };
        tex.ReadRawTextureData().CopyTo(copy.GetRawTextureData());
        copy.Apply();
        return copy;
    }

    public void WriteYoutuberLogoInTexture(Texture2D logo, int w, int h) =>
        LogoTextures.Write(readableTexture!, logo, w, h, multiplyColorWithOriginalTexture);
}
