/// <summary>A condition to meet before an action. Unlike an obstacle it uses its target afterwards by default.</summary>
public class Requisito : DataAsset
{
    public LocalizedString[] tipTxt = [];
    public float actionTime = 0.5f;
    public float progress = -1f;
    public bool useAfter = true;
    public AudioClip? audio;
    public bool audioLoop;
    public float audioReach;
}
