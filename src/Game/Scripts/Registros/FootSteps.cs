/// <summary>Footstep variations per surface.</summary>
public class FootSteps : DataAsset
{
    /// <summary>
    /// Like the other surfaces, empty until the asset fills it, so check length before picking.
    /// </summary>
    public AudioClip[] Concrete = [];
    public AudioClip[] Wood = [];
    public AudioClip[] Metal = [];
    public AudioClip[] Dirt = [];
    public AudioClip[] Grass = [];
    public AudioClip[] Carpet = [];
    public AudioClip[] Water = [];
}
