namespace Hollowmere.Desktop;

/// <summary>
/// The surface shaders, each built when first needed or warmed up: the lit one for each number of lights, the
/// ground's (without specular, the moon and fog at its vertices) likewise, and the unlit one.
/// </summary>
internal sealed class SurfaceShaders : IDisposable
{
    private readonly Surface?[] litByCount = new Surface?[Shaders.MaxLights + 1];
    /// <summary>The ground's, by its number of lights and how many of those are directional.</summary>
    private readonly Surface?[,] groundByCount = new Surface?[Shaders.MaxLights + 1, Shaders.MaxLights + 1];
    private Surface? unlit;

    /// <summary>How many shaders <see cref="WarmUp"/> builds.</summary>
    public const int Count = 2 * (Shaders.MaxLights + 1) + 1;

    public Surface Unlit => unlit ??= new Surface(Shaders.UnlitFragment);

    public Surface Lit(int lights) => litByCount[lights] ??= new Surface(Shaders.LitFragment(lights));

    public Surface Ground(int lights, int directional) => groundByCount[lights, directional] ??=
        new Surface(Shaders.GroundFragment(lights, directional), vertex: Shaders.GroundVertex(directional));

    /// <summary>Builds the <paramref name="i"/>th shader ahead of need; false once there are no more.</summary>
    public bool WarmUp(int i)
    {
        var n = litByCount.Length;
        if (i == 0) _ = Unlit;
        else if (i <= n) _ = Lit(i - 1);
        // The ground's with the moon: the one directional light scenes have.
        else if (i <= 2 * n) _ = Ground(i - n - 1, Math.Min(1, i - n - 1));
        else return false;
        return true;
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
