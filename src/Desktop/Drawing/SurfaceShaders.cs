namespace Hollowmere.Desktop;

/// <summary>
/// The surface shaders, each built when first needed or warmed up: the lit one for each number of lights, the
/// ground's (without specular, the moon and fog at its vertices) likewise, and the unlit one.
/// Warmed up are those for every number of lights up to one more than the world has lit: a camera never sees more
/// lights than there are, and one more covers a lamp switched on; the counts a scene never comes near are not built.
/// Each costs the software renderer over a megabyte, and a scene with four lights would use half of them.
/// </summary>
internal sealed class SurfaceShaders : IDisposable
{
    private readonly Surface?[] litByCount = new Surface?[Shaders.MaxLights + 1];
    /// <summary>The ground's, by its number of lights and how many of those are directional.</summary>
    private readonly Surface?[,] groundByCount = new Surface?[Shaders.MaxLights + 1, Shaders.MaxLights + 1];
    private Surface? unlit;

    public Surface Unlit => unlit ??= new Surface(Shaders.UnlitFragment);

    public Surface Lit(int lights) => litByCount[lights] ??= new Surface(Shaders.LitFragment(lights));

    public Surface Ground(int lights, int directional) => groundByCount[lights, directional] ??=
        new Surface(Shaders.GroundFragment(lights, directional), vertex: Shaders.GroundVertex(directional));

    /// <summary>
    /// Builds the next shader wanted ahead of need, with <paramref name="worldLights"/> lights lit in the world;
    /// false when all of them are built.
    /// </summary>
    public bool WarmUpNext(int worldLights)
    {
        if (unlit is null)
        {
            _ = Unlit;
            return true;
        }
        var most = Math.Min(Shaders.MaxLights, worldLights + 1);
        for (var n = 0; n <= most; n++)
        {
            if (litByCount[n] is not null) continue;
            _ = Lit(n);
            return true;
        }
        // The ground's with the moon: the one directional light scenes have.
        for (var n = 0; n <= most; n++)
        {
            var directional = Math.Min(1, n);
            if (groundByCount[n, directional] is not null) continue;
            _ = Ground(n, directional);
            return true;
        }
        return false;
    }

    public void Dispose()
    {
        foreach (var sf in litByCount)
            if (sf is not null) Raylib_cs.Raylib.UnloadShader(sf.Shader);
        foreach (var sf in groundByCount)
            if (sf is not null) Raylib_cs.Raylib.UnloadShader(sf.Shader);
        if (unlit is not null) Raylib_cs.Raylib.UnloadShader(unlit.Shader);
    }
}
