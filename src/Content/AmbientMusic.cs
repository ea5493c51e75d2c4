namespace Hollowmere.Content;

/// <summary>The quiet music under the menu and the places of the game: one dark pad, looping, on the music volume.</summary>
public static class AmbientMusic
{
    public const string ObjectName = "Ambient music";

    /// <summary>Under the wind and the voices, so it is felt more than heard.</summary>
    public const float Volume = 0.35f;

    // Made once a run and shared by every scene that plays it: it never changes, and it takes a while to make.
    private static readonly Lazy<AudioClip> Pad = new(() => ProceduralSounds.AmbientPad(seed: 2));

    /// <summary>Makes the music ahead (on a worker at start-up), so the first scene to play it does not wait for it.</summary>
    public static void Warm() => _ = Pad.Value;

    /// <summary>Puts the looping music on a new child of <paramref name="parent"/> (a root object when null); it starts with the scene.</summary>
    public static AudioSource Add(Transform? parent)
    {
        var music = new SceneObject(ObjectName, parent).AddComponent<AudioSource>();
        music.Clip = Pad.Value;
        music.Group = AudioGroup.Music;
        music.Loop = true;
        music.Volume = Volume;
        music.SceneObject.AddComponent<PlayOnStart>();
        return music;
    }
}
