namespace Orvandel.Data;

/// <summary>Where one copy of the logo goes in the base texture, in its pixels (row 0 at the bottom), and at what size.</summary>
[Serializable]
public class WriteYoutuberLogoData
{
    public int writeX;
    public int writeY;
    public int logoSizeX;
    public int logoSizeY;
}
