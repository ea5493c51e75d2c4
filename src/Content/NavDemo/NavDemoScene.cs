/*
 * Builds a small night scene entirely in code, with Build as the single entry point. Order matters
 * there: the ground comes first because the navigation bake samples its height, and the obstacle
 * boxes come next because the bake takes their colliders. The baked mesh is handed to the world's
 * NavMeshWorld before the two walkers and their agents are created. Lights, post-processing and
 * the interface follow and do not depend on the navigation. The helpers share no state beyond the
 * Half constant, so what they make reaches Build through return values or stays in the scene.
 */
namespace Hollowmere.Content;

/// <summary>
/// A patch of night ground to try the platform on: a terrain painted with four surfaces, a few obstacles the
/// navigation mesh walks around, one walker moved by its agent and one moved by a character mover following
/// its agent, a post-processing volume, and the joystick. The mesh and paths are drawn as lines.
/// </summary>
public static class NavDemoScene
{
    public const string Name = "NavDemo";
    /// <summary>
    /// Half the ground's side, in world units: terrain size, painting and the walkable area all
    /// follow from it. Obstacle positions, walker starts and routes are plain numbers within 9 of
    /// the centre on each axis and do not scale with it.
    /// </summary>
    private const float Half = 12f;

    public static void Build(Scene scene)
    {
        var res = World.Current.Resources;
        // Has to precede the loads here and the layer lookup in Ground, which go through the same
        // registry.
        ProceduralTextures.Register(res);
        var wood = res.Load<Texture2D>(ProceduralTextures.Wood);
        var stone = res.Load<Texture2D>(ProceduralTextures.Stone);

        MainCamera.Make(new Vector3(0f, 15f, -17f), new Vector3(0f, 0f, 0.5f), 50f, new Color(0.02f, 0.025f, 0.04f));

        var terrain = Ground(res);

        // Each centre's Y is half the box's height (the shed: 2.4 / 2 = 1.2), which puts the base
        // at zero. Change a height and its Y together.
        var obstacles = new List<BoxCollider>
        {
            Block("Shed", new Vector3(-6f, 1.2f, 4.5f), new Vector3(4f, 2.4f, 3f), 0f, wood),
            Block("Well", new Vector3(3.5f, 0.5f, 1.5f), new Vector3(1.6f, 1f, 1.6f), 20f, stone),
            Block("Crates", new Vector3(-1.5f, 0.45f, -3.5f), new Vector3(2.2f, 0.9f, 1.1f), -15f, wood),
            Block("Wall", new Vector3(6f, 0.7f, -4f), new Vector3(0.4f, 1.4f, 7f), 0f, stone),
        };

        // The height callback gets a ground point as a 2D vector, so its Y is world Z. The
        // walkable square ends at 11.5, half a unit inside the terrain's edge at 12. AgentRadius
        // matches the Radius set in Walker; change both together, or agents will clip corners or
        // keep too far from them.
        var input = new NavMeshBuildInput { AgentRadius = 0.35f, Height = p => terrain.SampleHeight(new Vector3(p.X, 0f, p.Y)) }
            .AddWalkableRect(new Vector2(-Half + 0.5f, -Half + 0.5f), new Vector2(Half - 0.5f, Half - 0.5f));
        foreach (var o in obstacles) input.AddObstacle(o);
        var nav = NavMeshWorld.Of(World.Current);
        nav.Data = NavMeshBuilder.Bake(input);
        nav.DrawDebug = true;

        Walker("Wanderer", new Vector3(-8f, 0f, -8f), new Color(0.85f, 0.3f, 0.2f), moverDriven: false,
            [new(8f, 0f, 8f), new(-9f, 0f, 8f), new(9f, 0f, -8f), new(-8f, 0f, -8f)]);
        Walker("Walker", new Vector3(9f, 0f, 9f), new Color(0.3f, 0.6f, 0.9f), moverDriven: true,
            [new(-9f, 0f, -2f), new(8f, 0f, -9f), new(0f, 0f, 9f)]);

        var moon = new SceneObject("Moonlight").AddComponent<Light>();
        moon.Type = LightType.Directional;
        moon.Color = new Color(0.6f, 0.7f, 1f);
        moon.Intensity = 0.55f;
        moon.Transform.EulerAngles = new Vector3(50, 35, 0);
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.7f, 0.35f);
        lamp.Intensity = 2.2f;
        lamp.Range = 9f;
        // Just off the shed's corner: the shed ends at x = -4, z = 3 and height 2.4, so the lamp
        // hangs half a unit clear on both axes and 0.2 above the top.
        lamp.Transform.Position = new Vector3(-3.5f, 2.6f, 2.5f);
        var bulb = new Material("Lamp glow") { Color = new Color(1f, 0.85f, 0.5f) };
        // Unlit because the light sits at the centre of this box, whose outer faces point away
        // from it and would otherwise stay dark.
        bulb.SetFloat(Material.UnlitProperty, 1f);
        bulb.SetColor(Material.EmissionProperty, new Color(1f, 0.7f, 0.3f));
        var bulbObj = new SceneObject("Bulb", lamp.Transform);
        bulbObj.AddComponent<MeshRenderer>().Mesh = Mesh.Box(0.25f);
        bulbObj.GetComponent<MeshRenderer>()!.SharedMaterial = bulb;
        RenderSettings.FogDensity = 0.02f;

        var volume = new SceneObject("Post").AddComponent<PostProcessVolume>();
        volume.SharedProfile = Profile();

        var canvas = Ui.CreateCanvas("Interface");
        var stick = Joystick.Create(canvas.Transform, "Joystick", 200f);
        stick.SceneObject.GetComponent<LayoutRect>()!.Place(new Vector2(0, 0), new Vector2(200, 200), new Vector2(140, 140));
        var title = Ui.CreateLabel(canvas.Transform, "Title", "Navigation, terrain and post-processing", 24, TextAnchor.UpperLeft);
        title.Color = new Color(0.9f, 0.9f, 0.85f);
        title.Layout.Place(new Vector2(0, 1), new Vector2(700, 40), new Vector2(24, -16));
    }

    /// <summary>A gently rolling 24 x 24 terrain: a stone path winding through grass, dirt round the shed, sand by the well.</summary>
    private static Terrain Ground(ResourceRegistry res)
    {
        // 49 samples make 48 steps over 24 units, one every half unit.
        const int heights = 49, alpha = 96;
        var data = new TerrainData(heights, alpha) { Size = new Vector3(2 * Half, 1f, 2 * Half), TerrainLayers = TerrainTextures.Layers(res) };
        var h = new float[heights, heights];
        // Rows are Z and columns X. The noise input only runs from 0 to 48 * 0.09 = 4.32, which
        // keeps the slopes long and gentle.
        for (var z = 0; z < heights; z++)
            for (var x = 0; x < heights; x++) h[z, x] = 0.35f * Noise.Fbm(x * 0.09f, z * 0.09f, 3);
        data.SetHeights(0, 0, h);

        TerrainPaint.Layers(data, Half, p =>
        {
            // One wobble shifts all three distances, so the borders come out ragged rather than as
            // clean curves and circles.
            var wobble = Noise.Fbm(p.X * 0.4f, p.Y * 0.4f, 2) - 0.5f;
            // The path's centre line swings between x = -3.5 and 1.5, with one full wave about
            // every 22 units of Z.
            var pathX = 2.5f * MathF.Sin(p.Y * 0.28f) - 1f;
            var path = TerrainPaint.SoftEdge(MathF.Abs(p.X - pathX) + wobble, 0.9f, 0.6f);
            var dirt = TerrainPaint.SoftEdge(Vector2.Distance(p, new Vector2(-6f, 4.5f)) + wobble * 2f, 3.2f, 1.5f);
            var sand = TerrainPaint.SoftEdge(Vector2.Distance(p, new Vector2(4f, 1.5f)) + wobble * 2f, 2.2f, 1.2f);
            // Path wins over dirt and sand, and grass takes what is left plus 0.05, so no point
            // has all weights at zero. The sum need not be 1: path 0.5 with dirt 1 and no sand
            // gives 0.5, 0.5, 0 and 0.05.
            return new Vector4(path, dirt * (1f - path), sand * (1f - path), MathF.Max(0f, 1f - path - dirt - sand) + 0.05f);
        });

        return TerrainObject.Place(data, Half);
    }

    private static BoxCollider Block(string name, Vector3 position, Vector3 size, float yaw, Texture2D texture)
    {
        // One texture repeat per 1.5 units of width and height, but never less than one. The shed
        // gets about 2.67 by 1.6; the wall, 0.4 by 1.4, gets 1 by 1. Depth is not counted.
        var material = new Material(name) { MainTexture = texture, MainTextureScale = new Vector2(MathF.Max(1f, size.X / 1.5f), MathF.Max(1f, size.Y / 1.5f)) };
        return Boxes.Make(null, name, position, size, material, yaw).GetComponent<BoxCollider>()!;
    }

    private static void Walker(string name, Vector3 start, Color color, bool moverDriven, Vector3[] route)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = start;
        var body = new SceneObject("Body", obj.Transform);
        // Half the cylinder's 1.6 height, so the parent's origin, which the agent moves, is at the
        // feet.
        body.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder(0.3f, 1.6f, 16);
        r.SharedMaterial = new Material(name) { Color = color };
        var nose = new SceneObject("Nose", obj.Transform);
        // Sticks out along +Z at the cylinder's 0.3 radius, which makes the facing of an otherwise
        // round body visible.
        nose.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.3f);
        nose.AddComponent<MeshRenderer>().Mesh = Mesh.Box(new Vector3(0.15f, 0.15f, 0.2f));
        nose.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(name + " nose") { Color = Color.White };
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.Speed = moverDriven ? 2.2f : 2.8f;
        agent.Radius = 0.35f;
        agent.StoppingDistance = 0.2f;
        // NavDemoWalker is given only the route; besides the speed, this component is all that
        // sets a mover-driven walker apart.
        if (moverDriven) obj.AddComponent<CharacterMover>();
        var walk = obj.AddComponent<NavDemoWalker>();
        walk.Route = route;
    }

    private static PostProcessProfile Profile() =>
        NightGrade.Profile("Night yard", bloom: 1.2f, threshold: 0.6f, scatter: 0.6f, vignetteColor: new Color(0.05f, 0f, 0.08f),
            saturation: -10f, postExposure: 0.4f, hueShift: -6f);
}
