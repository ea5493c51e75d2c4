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

    /// <summary>The icon is scaled to every place's size on the worker; the main thread only writes the logos in.</summary>
    public IEnumerator GetChannelIcon(string url)
    {
        var places = placesToWrite.ToArray();
        return downloads.Fetch(url, 1f, places.Select(p => (p.logoSizeX, p.logoSizeY)).ToArray(), logos => Stamp(places, logos));
    }

    /// <summary>The main thread's share of a stamp: a copy of the base, the logos written in, one upload.</summary>
    internal void Stamp(WriteYoutuberLogoData[] places, Texture2D[] logos)
    {
        var copy = CopyOfBase(textureToInsertLogo!);
        Texture.Release(readableTexture); // superseded by this success
        readableTexture = copy;
        for (var i = 0; i < places.Length; i++)
            LogoTextures.Write(copy, logos[i], places[i].writeX, places[i].writeY, multiplyColorWithOriginalTexture, apply: false);
        copy.Apply();
        if (materialToUpdateTexture is not null) materialToUpdateTexture.MainTexture = readableTexture;
    }

    public Texture2D ScaleTexture(Texture2D source, int targetWidth, int targetHeight) => LogoTextures.Scale(source, targetWidth, targetHeight);

    /// <summary>A CPU copy of <paramref name="tex"/>'s full-size level in a new mipmapped texture; needs a readable base.</summary>
    public Texture2D PrepareTextureReadable(Texture2D tex)
    {
        var copy = CopyOfBase(tex);
        copy.Apply();
        return copy;
    }

    /// <summary>The copy not yet applied, so the writes that follow land in it without copying it again.</summary>
    private static Texture2D CopyOfBase(Texture2D tex)
    {
        var copy = new Texture2D(tex.Width, tex.Height, TextureFormat.RGBA32, mipChain: true) { Name = tex.Name + " (stamped)" };
        tex.ReadRawTextureData().CopyTo(copy.GetRawTextureData());
        return copy;
    }

    public void WriteYoutuberLogoInTexture(Texture2D logo, int w, int h) =>
        LogoTextures.Write(readableTexture!, logo, w, h, multiplyColorWithOriginalTexture);
}
