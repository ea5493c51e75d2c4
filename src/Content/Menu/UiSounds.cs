namespace Hollowmere.Content;

/// <summary>
/// The interface's clicks, played from one source kept across scene loads: a click that opens another scene is heard
/// to its end instead of dying with the menu that played it.
/// </summary>
public static class UiSounds
{
    public const string ObjectName = "Interface sounds";

    private static AudioClip? click;
    private static AudioClip? hover;

    public static void Click() => Play(click ??= ProceduralSounds.Click(seed: 5), 0.55f);

    /// <summary>Barely there: the pointer coming onto a button.</summary>
    public static void Hover() => Play(hover ??= ProceduralSounds.Click(seed: 9, seconds: 0.02f), 0.12f);

    private static void Play(AudioClip clip, float volume)
    {
        var source = Scenes.FindObject(ObjectName)?.GetComponent<AudioSource>();
        if (source is null)
        {
            var obj = new SceneObject(ObjectName);
            Scenes.KeepAcrossLoads(obj);
            source = obj.AddComponent<AudioSource>();
        }
        source.PlayOneShot(clip, volume);
    }
}
