/// <summary>Something that blocks <see cref="target"/> until it is removed.</summary>
public class Obstaculo : DataAsset
{
    public SceneObject? target;
    public LocalizedString[] tipTxt = [];
    public float actionTime = 0.5f;
    public float progress = -1f;
    /// <summary>Use the blocked object by itself once this obstacle is gone.</summary>
    public bool useAfter;
    public bool destroyAfter;
    public Obstaculo[] obstaculos = [];
    public Requisito[] requisitos = [];
    public AudioClip? audio;
    public bool audioLoop;
}
