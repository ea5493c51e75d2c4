using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content;

/// <summary>
/// What lies behind the main menu: an abandoned room at night, seen from its doorway. Moonlight falls through a barred
/// window onto the flagstones, a candle gutters on a table by the journal, dust drifts, fog swallows the far corners,
/// and the view breathes a little, as if someone stood there. Wind moves round the house.
/// </summary>
public static class MenuBackdrop
{
    public static readonly Color FogColor = new(0.025f, 0.03f, 0.045f);
    public const float FogDensity = 0.11f;

    // Twelve seconds of wind take a tenth of a second to make: made once a run, on a worker from start-up.
    private static readonly Lazy<AudioClip> WindClip = new(() => ProceduralSounds.WindLoop(seed: 4));

    /// <summary>
    /// Makes what the room draws and plays by code on one worker thread, in the order the menu's build asks for it,
    /// so building it behind the splash only places objects.
    /// </summary>
    public static Task WarmInBackground() => Task.Run(() =>
    {
        ProceduralTextures.Warm();
        _ = WindClip.Value;
        AmbientMusic.Warm();
    });

    /// <summary>The room a step at a time, each yielding its share done, so the menu can be built across frames.</summary>
    public static IEnumerable<float> BuildInStages(World world)
    {
        // The surfaces are drawn by code, each a few frames' worth of work on a phone: one a step.
        ProceduralTextures.Register(world.Resources);
        var stone = world.Resources.Load<Texture2D>(ProceduralTextures.Stone);
        yield return 0.3f;
        var wood = world.Resources.Load<Texture2D>(ProceduralTextures.Wood);
        yield return 0.6f;

        var rig = new SceneObject("Menu view");
        rig.Transform.Position = new Vector3(-0.3f, 1.55f, -3.6f);
        var camera = MainCamera.Make(Vector3.Zero, new Vector3(0.9f, 1.25f, 2.5f), 52f, FogColor, rig.Transform);
        var drift = rig.AddComponent<ViewDrift>();
        drift.Amplitude = new Vector3(0.05f, 0.03f, 0.02f);
        var atmosphere = rig.AddComponent<MenuAtmosphere>();
        atmosphere.FogColor = FogColor;
        atmosphere.FogDensity = FogDensity;

        var floorMat = new Material("Flagstones") { MainTexture = stone, MainTextureScale = new Vector2(5, 5), Color = new Color(0.55f, 0.55f, 0.6f) };
        var wallMat = new Material("Plaster") { MainTexture = stone, MainTextureScale = new Vector2(7, 3), Color = new Color(0.45f, 0.43f, 0.42f) };
        var woodMat = new Material("Old wood") { MainTexture = wood, Color = new Color(0.5f, 0.42f, 0.36f) };
        Block("Floor", new Vector3(0, -0.05f, 2), new Vector3(14, 0.1f, 14), floorMat);

        // The back wall with a window in it: four pieces round the opening.
        const float wallZ = 4f, wallW = 12f, wallH = 4.5f;
        const float winX = 1.7f, winW = 1.3f, winY = 1.3f, winH = 1.9f;
        Block("Wall left", new Vector3((-wallW / 2 + winX - winW / 2) / 2, wallH / 2, wallZ), new Vector3(wallW / 2 + winX - winW / 2, wallH, 0.3f), wallMat);
        Block("Wall right", new Vector3((wallW / 2 + winX + winW / 2) / 2, wallH / 2, wallZ), new Vector3(wallW / 2 - winX - winW / 2, wallH, 0.3f), wallMat);
        Block("Wall below", new Vector3(winX, winY / 2, wallZ), new Vector3(winW, winY, 0.3f), wallMat);
        Block("Wall above", new Vector3(winX, (winY + winH + wallH) / 2, wallZ), new Vector3(winW, wallH - winY - winH, 0.3f), wallMat);
        for (var i = 1; i <= 2; i++)
            Block("Bar", new Vector3(winX - winW / 2 + winW * i / 3, winY + winH / 2, wallZ), new Vector3(0.04f, winH, 0.05f), woodMat);
        Block("Cross bar", new Vector3(winX, winY + winH * 0.62f, wallZ), new Vector3(winW, 0.05f, 0.05f), woodMat);
        var sky = new Material("Night sky") { Color = new Color(0.30f, 0.36f, 0.5f) };
        sky.SetFloat(Material.UnlitProperty, 1f);
        Block("Sky", new Vector3(winX, winY + winH / 2, wallZ + 0.6f), new Vector3(winW + 0.6f, winH + 0.6f, 0.05f), sky);
        Block("Wall side", new Vector3(-4.5f, wallH / 2, 1.5f), new Vector3(0.3f, wallH, 6f), wallMat);

        var moon = new SceneObject("Moonlight").AddComponent<Light>();
        moon.Type = LightType.Spot;
        moon.Color = new Color(0.55f, 0.62f, 0.85f);
        moon.Intensity = 3f;
        moon.Range = 9f;
        moon.SpotAngle = 38f;
        moon.Transform.Position = new Vector3(winX + 0.3f, 3.6f, wallZ + 0.8f);
        moon.Transform.LookAt(new Vector3(winX - 0.5f, 0, 1.2f));

        // The table by the window, the journal and the candle on it.
        var table = new SceneObject("Table");
        table.Transform.Position = new Vector3(0.9f, 0, 2.2f);
        table.Transform.EulerAngles = new Vector3(0, -12, 0);
        Block("Top", new Vector3(0, 0.76f, 0), new Vector3(1.5f, 0.06f, 0.8f), woodMat, table.Transform);
        foreach (var (x, z) in new[] { (-0.68f, -0.33f), (0.68f, -0.33f), (-0.68f, 0.33f), (0.68f, 0.33f) })
            Block("Leg", new Vector3(x, 0.37f, z), new Vector3(0.07f, 0.74f, 0.07f), woodMat, table.Transform);
        var leather = new Material("Journal leather") { Color = new Color(0.26f, 0.12f, 0.08f) };
        var book = Block("Journal on the table", new Vector3(-0.25f, 0.815f, 0.05f), new Vector3(0.34f, 0.05f, 0.46f), leather, table.Transform);
        book.Transform.LocalEulerAngles = new Vector3(0, 18, 0);
        Candle(table.Transform, new Vector3(0.35f, 0.79f, -0.05f));
        Dust();
        yield return 0.8f;

        Ambience();
        yield return 1f;
    }

    /// <summary>A fixed piece of the room: nothing in it moves, so the window draws its pieces merged by material.</summary>
    private static SceneObject Block(string name, Vector3 position, Vector3 size, Material material, Transform? parent = null)
    {
        var block = Boxes.Make(parent, name, position, size, material, solid: false);
        block.Static = true;
        return block;
    }

    private static void Candle(Transform parent, Vector3 at)
    {
        var root = new SceneObject("Candle", parent);
        root.Transform.LocalPosition = at;
        Block("Wax", new Vector3(0, 0.09f, 0), new Vector3(0.06f, 0.18f, 0.06f), new Material("Wax") { Color = new Color(0.9f, 0.86f, 0.76f) }, root.Transform);
        var flameMat = new Material("Flame") { Color = new Color(1f, 0.78f, 0.4f) };
        flameMat.SetFloat(Material.UnlitProperty, 1f);
        Block("Flame", new Vector3(0, 0.21f, 0), new Vector3(0.02f, 0.05f, 0.02f), flameMat, root.Transform);
        var lightObj = new SceneObject("Light", root.Transform);
        lightObj.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        CandleLight.Add(lightObj, new Color(1f, 0.66f, 0.36f), 6f, 2.2f, new Vector2(1.6f, 2.6f), new Vector2(0.05f, 0.2f));
    }

    private static void Dust() =>
        DustCloud.Make(new Vector3(1.2f, 1.6f, 2.4f), new Vector3(0, 1, 0.1f), 3f, new Color(0.5f, 0.55f, 0.65f), 0.01f, 60, seed: 23,
            new Vector3(-1.2f, -1f, -1f), new Vector3(2.4f, 2f, 2f));

    private static void Ambience()
    {
        var wind = new SceneObject("Wind").AddComponent<AudioSource>();
        wind.Clip = WindClip.Value;
        // The wind is a sound of the room, not music: the effects volume sets it.
        wind.Group = AudioGroup.Effects;
        wind.Loop = true;
        wind.Volume = 0.3f;
        wind.SceneObject.AddComponent<PlayOnStart>();
        AmbientMusic.Add(null);

        var volume = new SceneObject("Menu look").AddComponent<PostProcessVolume>();
        volume.SharedProfile = NightGrade.Profile("Menu look", bloom: 0.9f, threshold: 0.7f, saturation: -25f, contrast: 10f, grain: 0.18f);
    }
}
