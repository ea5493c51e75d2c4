/*
 * Assembles the gallery room from code in one pass: Build places the camera, room, lights, line
 * and text, and hands the rest to helpers. A render texture created in Build ties them together:
 * the stage camera draws into it, and both the monitor's material and an interface image show it.
 * The stage sits 40 units below the room on its own layer, and the two cameras' masks keep the
 * views apart. After that the scene changes through its behaviours, the simulation and the
 * interface callbacks, which ring a bell, set the candles' strength and rewrite the title.
 */
namespace Hollowmere.Content;

/// <summary>
/// A room that shows every kind of thing the renderer draws: lit textured meshes, a monitor showing a second
/// camera's view, a line, 3D text, a post-processing volume and the interface widgets.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    /// <summary>The layer of the little stage only the monitor's camera sees.</summary>
    public const int StageLayer = 8;
    public const string MonitorName = "Monitor";
    public const string FallingCrateName = "Falling crate";
    /// <summary>What the monitor camera clears to: a strong teal nothing else in the room has.</summary>
    public static readonly Color StageBackground = new(0f, 0.62f, 0.66f);
    public static readonly Color StageBoxColor = new(0.95f, 0.1f, 0.75f);

    public static void Build(Scene scene)
    {
        var res = World.Current.Resources;
        // Must come before the loads below, which find the textures by the names registered here.
        ProceduralTextures.Register(res);
        var wood = res.Load<Texture2D>(ProceduralTextures.Wood);
        var stone = res.Load<Texture2D>(ProceduralTextures.Stone);
        var paper = res.Load<Texture2D>(ProceduralTextures.Paper);

        var camera = MainCamera.Make(new Vector3(0f, 2.4f, -7.5f), new Vector3(0f, 1.3f, 1f), 55f, new Color(0.015f, 0.015f, 0.025f));
        // Every layer but the stage's, so the room's camera never draws the stage directly; it
        // appears only through the render texture.
        camera.CullingMask = ~(1 << StageLayer);

        // The room: cobbled floor, wooden back wall.
        var floorMat = new Material("Stone floor") { MainTexture = stone, MainTextureScale = new Vector2(4, 3) };
        var floor = Solid("Floor", Mesh.Grid(16f, 12f, 16, 12), floorMat, new Vector3(0, 0, 1));
        var floorCollider = floor.AddComponent<BoxCollider>();
        floorCollider.Size = new Vector3(16f, 0.2f, 12f);
        // The floor mesh has no thickness, so the 0.2 thick collider is lowered by half of that:
        // its top lies at y 0, level with the visible floor.
        floorCollider.Center = new Vector3(0, -0.1f, 0);
        var wallMat = new Material("Wood wall") { MainTexture = wood, MainTextureScale = new Vector2(3, 2), Color = new Color(0.8f, 0.75f, 0.7f) };
        Solid("Back wall", Mesh.Box(new Vector3(16f, 6f, 0.3f)), wallMat, new Vector3(0, 3f, 6.5f));

        var crate = Solid("Crate", Mesh.Box(1.2f), new Material("Crate wood") { MainTexture = wood }, new Vector3(-3.2f, 0.6f, 0.5f));
        crate.Transform.EulerAngles = new Vector3(0, 25, 0);
        // Rests on the big crate: that one's top is at 1.2, and half of this one's 0.6 puts its
        // centre at 1.5.
        var small = Solid("Small crate", Mesh.Box(0.6f), new Material("Crate wood light") { MainTexture = wood, Color = new Color(1f, 0.9f, 0.8f) }, new Vector3(-3.0f, 1.5f, 0.4f));
        small.Transform.EulerAngles = new Vector3(0, -10, 0);
        // Dropped from above at start; the simulation brings it down onto the floor.
        var falling = Solid(FallingCrateName, Mesh.Box(0.7f), new Material("Falling crate") { MainTexture = wood, Color = new Color(0.9f, 0.8f, 0.7f) }, new Vector3(-1.3f, 4.2f, 1.2f));
        falling.Transform.EulerAngles = new Vector3(25, 30, 15);
        // Solid adds no collider, so the crate needs its own, the size of its mesh, to land on the
        // floor's. The other objects in the room get none, and it would pass through them.
        falling.AddComponent<BoxCollider>().Size = new Vector3(0.7f);
        falling.AddComponent<Rigidbody>().Mass = 2f;
        Solid("Pillar", Mesh.Cylinder(0.45f, 3.6f, 32), new Material("Stone pillar") { MainTexture = stone, MainTextureScale = new Vector2(2, 2) }, new Vector3(3.4f, 1.8f, 1.5f));

        // Pitched by 90 degrees to lie flat, and held 0.02 above the floor so that the two
        // surfaces don't fight for the same depth.
        var page = Solid("Page", Mesh.Quad(0.9f, 1.2f), new Material("Paper") { MainTexture = paper }, new Vector3(1.6f, 0.02f, -1.2f));
        page.Transform.EulerAngles = new Vector3(90, -15, 0);

        // The wall's front face is at z 6.35, so the cloth hangs 0.4 before it. The 1.3 of cloth
        // below the swaying bone, at 14 degrees of pitch, swings about 0.31 and stays clear of the
        // wall.
        Banner(new Vector3(-6f, 4.3f, 5.95f), new Material("Banner cloth") { MainTexture = paper, Color = new Color(0.8f, 0.14f, 0.1f) });

        // The monitor: a second camera's view through a render target.
        var target = new RenderTexture(320, 200, 16) { Name = "Stage view" };
        var screenMat = new Material("Monitor screen") { MainTexture = target };
        // Unlit, so the room's lamps don't shade a picture that was already lit on the stage.
        screenMat.SetFloat(Material.UnlitProperty, 1f);
        var frame = Solid("Monitor frame", Mesh.Box(new Vector3(3.3f, 2.15f, 0.12f)), new Material("Monitor frame") { MainTexture = wood, Color = new Color(0.4f, 0.3f, 0.25f) }, new Vector3(0, 2.6f, 3.2f));
        // The position is relative to the frame, whose front face is at -0.06, so the screen
        // stands 0.015 proud of it. The quad keeps the texture's shape: 3 / 1.875 and 320 / 200
        // are both 1.6.
        var monitor = Solid(MonitorName, Mesh.Quad(3f, 1.875f), screenMat, new Vector3(0, 0, -0.075f), frame.Transform);
        _ = monitor;

        BuildStage(target);
        var stageView = target;

        // Light: a cold moon through a window, two candles, a reading lamp on the page.
        var moon = new SceneObject("Moonlight");
        var moonLight = moon.AddComponent<Light>();
        moonLight.Type = LightType.Directional;
        moonLight.Color = new Color(0.55f, 0.65f, 1f);
        moonLight.Intensity = 0.22f;
        moon.Transform.EulerAngles = new Vector3(40, 30, 0);
        Candle("Candle left", new Vector3(-2f, 1.4f, -0.6f));
        Candle("Candle right", new Vector3(2.3f, 1.1f, 0.2f));
        Candle("Candle on the ledge", new Vector3(-4.6f, 1.7f, 5.6f));
        // Its back meets the wall's front face: 6.05 plus half of 0.6 is 6.35.
        Solid("Ledge", Mesh.Box(new Vector3(1.6f, 0.12f, 0.6f)), new Material("Ledge stone") { MainTexture = stone }, new Vector3(-4.6f, 1.46f, 6.05f));
        var lamp = new SceneObject("Reading lamp");
        var spot = lamp.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(1f, 0.92f, 0.75f);
        spot.Intensity = 1.1f;
        spot.Range = 7f;
        spot.SpotAngle = 40f;
        lamp.Transform.Position = new Vector3(1.6f, 3.5f, -1.4f);
        // Aims at the page. The position has to be set first, because the direction is worked out
        // from where the lamp stands.
        lamp.Transform.LookAt(new Vector3(1.6f, 0f, -1.2f));

        // A glowing trail across the floor, like a hint line.
        var trail = new SceneObject("Trail").AddComponent<LineRenderer>();
        trail.Width = 0.06f;
        trail.StartColor = new Color(1f, 0.55f, 0.1f);
        trail.EndColor = new Color(1f, 0.15f, 0.05f);
        var points = new[] { new Vector3(-1.5f, 0.1f, -3f), new Vector3(-0.6f, 0.1f, -1.8f), new Vector3(0.4f, 0.1f, -2.2f), new Vector3(1f, 0.1f, -0.6f), new Vector3(0.2f, 0.1f, 0.8f) };
        // Taken from the array, so the count follows when points are added or removed.
        trail.PositionCount = points.Length;
        trail.SetPositions(points);

        // Words in the room.
        var title = new SceneObject("Title").AddComponent<TextMesh>();
        title.Text = "Hollowmere";
        title.CharacterSize = 0.55f;
        title.Color = new Color(0.95f, 0.85f, 0.6f);
        title.Transform.Position = new Vector3(0, 4.3f, 3.1f);
        var tag = new SceneObject("Crate label").AddComponent<TextMesh>();
        tag.Text = "Fragile";
        tag.CharacterSize = 0.22f;
        tag.Billboard = true;
        tag.Color = new Color(1f, 1f, 1f, 0.8f);
        tag.Anchor = TextAnchor.LowerCenter;
        // Just above the small crate, whose top is at 1.8; anchored at its lower edge, the text
        // grows upwards from here.
        tag.Transform.Position = new Vector3(-3.1f, 1.95f, 0.3f);

        var volume = new SceneObject("Post").AddComponent<PostProcessVolume>();
        volume.SharedProfile = Profile();

        // Comes last because the interface needs the title to rewrite and the stage's texture to
        // show.
        BuildInterface(title, stageView, paper);
    }

    private static void BuildStage(RenderTexture target)
    {
        // Each object of the stage is put on StageLayer; one left off it would be missing from the
        // monitor.
        var stage = new SceneObject("Stage") { Layer = StageLayer };
        stage.Transform.Position = new Vector3(0, -40f, 0);
        var camObj = new SceneObject("Stage camera", stage.Transform) { Layer = StageLayer };
        var cam = camObj.AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.Depth = -1;
        cam.CullingMask = 1 << StageLayer;
        cam.ClearColor = StageBackground;
        cam.FieldOfView = 40f;
        camObj.Transform.LocalPosition = new Vector3(0, 0.6f, -4f);
        // LookAt takes a world position, so the target is the stage's own place at y -40, not the
        // local origin. It runs after the camera has been moved, for the same reason as with the
        // lamp.
        camObj.Transform.LookAt(stage.Transform.Position);

        var boxMat = new Material("Stage box") { Color = StageBoxColor };
        var box = new SceneObject("Stage box", stage.Transform) { Layer = StageLayer };
        box.AddComponent<MeshRenderer>().Mesh = Mesh.Box(1.3f);
        box.GetComponent<MeshRenderer>()!.SharedMaterial = boxMat;
        box.AddComponent<Spin>().DegreesPerSecond = new Vector3(15, 50, 0);

        var light = new SceneObject("Stage light", stage.Transform) { Layer = StageLayer }.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Intensity = 3f;
        // Far shorter than the 40 units up to the room, so this light doesn't reach it.
        light.Range = 12f;
        light.Transform.LocalPosition = new Vector3(-1.5f, 2f, -3f);
    }

    private static void BuildInterface(TextMesh title, RenderTexture stageView, Texture2D paper)
    {
        var canvas = Ui.CreateCanvas("Interface");
        // The interface can show textures too: the stage camera's view again, on a paper mount.
        var mount = Ui.CreateImage(canvas.Transform, "Mount", Color.White, paper);
        mount.Layout.Place(new Vector2(1, 1), new Vector2(196, 132), new Vector2(-20, -60));
        var inset = Ui.CreateImage(mount.Transform, "Stage view", Color.White, stageView);
        // A margin of 8 on each side leaves 180 by 116 of the mount for the picture.
        inset.Layout.Stretch(new Vector2(8, 8), new Vector2(-8, -8));
        var heading = Ui.CreateLabel(canvas.Transform, "Heading", "Gallery", 34, TextAnchor.UpperLeft);
        heading.Bold = true;
        heading.Color = new Color(0.95f, 0.9f, 0.8f);
        heading.Layout.Place(new Vector2(0, 1), new Vector2(500, 50), new Vector2(24, -18));

        var panel = Ui.CreatePanel(canvas.Transform, "Controls", new Color(0.05f, 0.05f, 0.07f, 0.8f));
        // The rows below are placed from the panel's top edge, and the last one, the input field,
        // ends at 190 + 44 = 234 of the 250. Another row needs a taller panel.
        panel.Layout.Place(new Vector2(0, 0), new Vector2(380, 250), new Vector2(20, 20));

        var rung = Ui.CreateLabel(panel.Transform, "Rung", "The bell is silent", 20, TextAnchor.MiddleLeft);
        rung.Color = new Color(0.85f, 0.85f, 0.85f);
        rung.Layout.Place(new Vector2(0, 1), new Vector2(340, 30), new Vector2(20, -16));
        var button = Ui.CreateButton(panel.Transform, "Bell", "Ring the bell", 22);
        button.Layout().Place(new Vector2(0, 1), new Vector2(200, 48), new Vector2(20, -52));
        var bell = button.SceneObject.AddComponent<AudioSource>();
        var click = ProceduralSounds.Click();
        // Captured by the listener, so the count lasts as long as the button and starts from zero
        // when the scene is built again.
        var count = 0;
        button.OnClick.AddListener(() =>
        {
            bell.PlayOneShot(click);
            // The count is raised before it is compared, since the parts of the string are
            // evaluated from left to right: the first press gives "1 time", the second "2 times".
            rung.Text = $"The bell rang {++count} time{(count == 1 ? "" : "s")}";
        });

        var candleLabel = Ui.CreateLabel(panel.Transform, "Candles", "Candle light", 20, TextAnchor.MiddleLeft);
        candleLabel.Color = new Color(0.85f, 0.85f, 0.85f);
        candleLabel.Layout.Place(new Vector2(0, 1), new Vector2(340, 30), new Vector2(20, -112));
        var slider = Ui.CreateSlider(panel.Transform, "Candle slider", 0f, 3f);
        slider.Layout().Place(new Vector2(0, 1), new Vector2(340, 26), new Vector2(20, -146));
        // The same 1.4 as Flicker's default base and the candles' starting intensity. Change them
        // together, or the slider will show a strength the candles don't have.
        slider.SetValueWithoutNotify(1.4f);
        slider.OnValueChanged.AddListener(v =>
        {
            // Sets the base and not the light's intensity, which Flicker overwrites on every
            // update. The candles are looked up at each change, so the interface holds no
            // references to them; at 0 they go dark, as the wander is a factor of the base.
            foreach (var f in Scenes.FindObjectsOfType<Flicker>()) f.BaseIntensity = v;
        });

        var field = Ui.CreateInputField(panel.Transform, "Words", "Write on the wall...", 20);
        field.Layout().Place(new Vector2(0, 1), new Vector2(340, 44), new Vector2(20, -190));
        // An emptied field brings back the name the title started with.
        field.OnValueChanged.AddListener(t => title.Text = t.Length == 0 ? "Hollowmere" : t);
    }

    /// <summary>
    /// Gives buttons, sliders and fields the same short way to their layout that images and labels
    /// have. The object must carry a LayoutRect; without one the call that follows fails on null.
    /// </summary>
    private static LayoutRect Layout(this Selectable s) => s.SceneObject.GetComponent<LayoutRect>()!;

    private static PostProcessProfile Profile() =>
        NightGrade.Profile("Gallery look", bloom: 0.8f, threshold: 0.75f, vignette: 0.45f, smoothness: 0.45f,
            postExposure: 0.35f, saturation: -12f, contrast: 8f, grain: 0.12f);

    /// <summary>A cloth strip skinned to two bones; the lower bone sways, bending the cloth.</summary>
    private static void Banner(Vector3 top, Material cloth)
    {
        var root = new SceneObject("Banner");
        root.Transform.Position = top;
        var lower = new SceneObject("Banner lower", root.Transform);
        // The height of the bend. The lower bone's bind pose further down has to undo exactly this
        // offset.
        lower.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
        lower.AddComponent<Sway>().PitchDegrees = 14f;

        // A grid in XZ turned upright to face -Z, hanging down from the origin.
        var mesh = Mesh.Grid(1.1f, 2.2f, 2, 10);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var weights = new BoneWeight[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            // Turns the grid a quarter about X and shifts it: z from 1.1 to -1.1 becomes y from 0
            // to -2.2. The normals get the same turn without the shift, so up becomes -Z.
            v[i] = new Vector3(v[i].X, v[i].Z - 1.1f, -v[i].Y);
            n[i] = new Vector3(n[i].X, n[i].Z, -n[i].Y);
            // Uses the y just written. The lower bone has no pull down to 0.3 below the top, half
            // at 0.9, where it pivots, and all of it from 1.5 on, so the cloth bends in a curve
            // and not at a crease. The two weights add up to 1.
            var w = MathUtil.SmoothStep(0f, 1f, MathUtil.Clamp01((-v[i].Y - 0.3f) / 1.2f));
            weights[i] = new BoneWeight { BoneIndex0 = 0, Weight0 = 1f - w, BoneIndex1 = 1, Weight1 = w };
        }
        mesh.Vertices = v;
        mesh.Normals = n;
        mesh.BoneWeights = weights;
        // Each pose takes a vertex from mesh space into its bone's space at rest. The lower bone
        // rests at y -0.9, so its pose adds 0.9: a vertex at -0.9 lands on the bone's origin.
        mesh.BindPoses = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 0.9f, 0) };

        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        // In the order of the bone indices and the bind poses: 0 is the root, 1 the lower bone.
        skin.Bones = new[] { root.Transform, lower.Transform };
        skin.SharedMaterial = cloth;
    }

    /// <summary>
    /// The position is local: a place in the world without a parent, an offset from the parent with
    /// one. The object is returned so that callers can turn it or add a collider.
    /// </summary>
    private static SceneObject Solid(string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>
    /// The position is the middle of the wax, not its foot: the 0.35 tall cylinder reaches 0.175
    /// above and below it.
    /// </summary>
    private static void Candle(string name, Vector3 position)
    {
        var obj = Solid(name, Mesh.Cylinder(0.07f, 0.35f, 12), new Material("Wax") { Color = new Color(0.95f, 0.9f, 0.78f) }, position);
        var flame = new SceneObject("Flame", obj.Transform);
        flame.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var glow = new Material("Flame") { Color = new Color(1f, 0.75f, 0.3f) };
        // Unlit, so the flame keeps its own colour however its light flickers.
        glow.SetFloat(Material.UnlitProperty, 1f);
        glow.SetColor(Material.EmissionProperty, new Color(0.6f, 0.3f, 0.05f));
        var fr = flame.AddComponent<MeshRenderer>();
        fr.Mesh = Mesh.Box(new Vector3(0.05f, 0.12f, 0.05f));
        fr.SharedMaterial = glow;
        var light = flame.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.62f, 0.28f);
        light.Range = 6.5f;
        light.Intensity = 1.4f;
        // Flicker finds its light on its own object when it is created, so it goes on the flame
        // and after the light. From its first update it decides the intensity set above.
        flame.AddComponent<Flicker>();
    }
}
