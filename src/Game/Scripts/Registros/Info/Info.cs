/// <summary>Texts of an information panel (header, body, footer) and the quick hint shown while the object is targeted.</summary>
public class Info : DataAsset
{
    public LocalizedString quickInfo = new();
    /// <summary>Seconds the object must stay the player's target before the quick hint shows.</summary>
    public float quickInfoDelay = 0.5f;
    public TextAnchor cabeceraAligment = TextAnchor.MiddleCenter;
    public LocalizedString cabecera = new();
    public TextAnchor cuerpoAligment = TextAnchor.UpperLeft;
    public LocalizedString cuerpo = new();
    public TextAnchor pieAligment = TextAnchor.LowerRight;
    public LocalizedString pie = new();
}
