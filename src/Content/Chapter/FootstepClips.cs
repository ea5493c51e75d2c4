namespace Hollowmere.Content;

/// <summary>Several steps for each ground surface, made once: stone is gritty, dirt and grass earthy, sand dull.</summary>
public static class FootstepClips
{
    private static AudioClip[]? stone, dirt, sand, grass;

    public static AudioClip[] Stone => stone ??= ProceduralSounds.Footsteps(NoiseColor.White, 4, seed: 11);
    public static AudioClip[] Dirt => dirt ??= ProceduralSounds.Footsteps(NoiseColor.Pink, 4, seed: 23);
    public static AudioClip[] Sand => sand ??= ProceduralSounds.Footsteps(NoiseColor.Brown, 4, seed: 37);
    public static AudioClip[] Grass => grass ??= ProceduralSounds.Footsteps(NoiseColor.Pink, 4, seed: 51);
}
