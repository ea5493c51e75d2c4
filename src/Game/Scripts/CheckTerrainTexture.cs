/// <summary>
/// Footsteps that follow the ground: on each step, reads the terrain's layer weights under the player and plays
/// one clip for each of the first four layers present, at that layer's weight, so a step on a border sounds both.
/// Layers 0 to 3 are stone, dirt, sand and grass.
/// </summary>
public class CheckTerrainTexture : Behaviour
{
    /// <summary>Draws after the first that may try again to avoid the clip played last.</summary>
    private const int MaxRedraws = 3;

    public Transform playerTransform = null!;
    public Terrain t = null!;
    public int posX;
    public int posZ;
    public float[] textureValues = new float[4];
    public AudioSource source = null!;
    public AudioClip[] stoneClips = Array.Empty<AudioClip>();
    public AudioClip[] dirtClips = Array.Empty<AudioClip>();
    public AudioClip[] sandClips = Array.Empty<AudioClip>();
    public AudioClip[] grassClips = Array.Empty<AudioClip>();
    public AudioClip? previousClip;

    protected override void OnStart()
    {
        t = Terrain.ActiveTerrain!;
        playerTransform = Transform;
    }

    /// <summary>Called once per step. Off the terrain the step is silent.</summary>
    public void PlayFootstep()
    {
        if (!GetTerrainTexture()) return;
        for (var i = 0; i < 4; i++)
        {
            if (textureValues[i] <= 0f) continue;
            var clips = i switch { 0 => stoneClips, 1 => dirtClips, 2 => sandClips, _ => grassClips };
            if (clips.Length == 0) continue;
            source.PlayOneShot(GetClip(clips), textureValues[i]);
        }
    }

    /// <summary>Samples the weights under the player; false when the player stands beyond the terrain's edge.</summary>
    public bool GetTerrainTexture()
    {
        ConvertPosition(playerTransform.Position);
        var data = t.TerrainData!;
        if (posX < 0 || posZ < 0 || posX >= data.AlphamapWidth || posZ >= data.AlphamapHeight) return false;
        CheckTexture();
        return true;
    }

    public void ConvertPosition(Vector3 playerPosition)
    {
        var origin = t.GetPosition();
        var data = t.TerrainData!;
        // Truncated toward zero, as a plain cast does.
        posX = (int)((playerPosition.X - origin.X) / data.Size.X * data.AlphamapWidth);
        posZ = (int)((playerPosition.Z - origin.Z) / data.Size.Z * data.AlphamapHeight);
    }

    public void CheckTexture()
    {
        var data = t.TerrainData!;
        var layers = Math.Min(4, data.AlphamapLayers);
        data.GetAlphamap(posX, posZ, textureValues.AsSpan(0, layers));
        for (var i = layers; i < 4; i++) textureValues[i] = 0f;
    }

    /// <summary>A clip drawn from the whole list, redrawn up to three times while it repeats the clip played last.</summary>
    public AudioClip GetClip(AudioClip[] clipArray)
    {
        var clip = clipArray[Rand.Range(0, clipArray.Length)];
        for (var redraws = 0; clip == previousClip && redraws < MaxRedraws; redraws++)
            clip = clipArray[Rand.Range(0, clipArray.Length)];
        previousClip = clip;
        return clip;
    }
}
