/// <summary>Sounds and colours of the interface; the "Book" colours are for the journal's pages.</summary>
public class AudiosUI : DataAsset
{
    public AudioClip? uiClick;
    public AudioClip? uiClickB;
    public AudioClip? uiToggleIn;
    public AudioClip? uiToggleOut;
    public AudioClip? uiToggleInB;
    public AudioClip? uiToggleOutB;
    public AudioClip? uiPopUpIn;
    public AudioClip? uiPopUpOut;
    public AudioClip? uiPopUpInB;
    public AudioClip? uiPopUpOutB;
    public Color uiWhite;
    public Color uiBlack;
    public Color uiWhiteBook;
    public Color uiBlackBook;
}
