namespace Hollowmere.Content;

/// <summary>
/// The yard, build index 2: a house at night on rolling ground painted with a stone path, dirt, sand and grass,
/// fenced round with a hedge behind; a shed to the west (locked; its key lies by the well), dead trees, a woodpile,
/// a notice board by the path whose posters show the channel named at the menu, and a cold corner east of the
/// house where the story shows the player who is in the attic. Built in stages, so the loading veil keeps moving
/// while it is made.
/// </summary>
public static class YardScene
{
    public const string Name = "Yard";
    public const string ShedDoorSpot = "From the shed";
    public const string ScareZoneName = "Cold corner";

    // The words this scene shows.

    private const float Half = 20f;
    /// <summary>Half the fenced square; the walkable ground stops just inside it.</summary>
    public const float FenceHalf = 17.5f;
    public const string AtticLampName = "Attic lamp";
    public const string FigureName = "Figure in the window";
    private static readonly Vector3 CornerAt = new(7.5f, 0f, 2.2f);
    private static readonly Vector3 Start = new(0f, 0f, -11f);
    private static readonly Vector3 ShedDoor = new(-10.1f, 0f, -2f);
    private static readonly Vector3 WellAt = new(8f, 0f, -4f);
    private static readonly Vector3 KeyAt = new(6.7f, 0f, -5.3f);
    private static readonly Vector3 NoticeBoardAt = new(3.3f, 0f, -4.2f);

    public static IEnumerable<float> Build(Scene scene)
    {
        var res = World.Current.Resources;
        ProceduralTextures.Register(res);
        Pickups.Register(res);
        new SceneObject("SaveObj").AddComponent<SaveObj>();
        var layers = TerrainTextures.Layers(res);
        yield return 0.2f;

        var terrain = Ground(layers);
        yield return 0.45f;

        var set = Set(res, terrain);
        yield return 0.65f;

        var input = new NavMeshBuildInput { AgentRadius = 0.35f, Height = p => terrain.SampleHeight(new Vector3(p.X, 0f, p.Y)) }
            .AddWalkableRect(new Vector2(-FenceHalf + 0.4f, -FenceHalf + 0.4f), new Vector2(FenceHalf - 0.4f, FenceHalf - 0.4f));
        Props.AddObstacles(input, set);
        var walkable = NavMeshBuilder.Bake(input);
        yield return 0.85f;

        var key = Pickups.Key(Pickups.ShedKey);
        key.Transform.Position = Ground(terrain, KeyAt) + new Vector3(0, 0.04f, 0);
        key.Transform.Rotation = MathUtil.Euler(0, 35, 0);

        var rig = PlayerRig.Build(Ground(terrain, Start), 0f);
        new SceneObject("Entry").AddComponent<ChapterEntry>().Player = rig.Player.Transform;
        // Out of the door's reach, so a second tap on Open does not take the player straight back in.
        Props.Spot(ShedDoorSpot, Ground(terrain, ShedDoor + new Vector3(2.8f, 0, 0)), 90f);
        var hud = ChapterHud.Build(rig);
        var player = rig.Player.Transform;
        var lamp = Boxes.Make(null, AtticLampName, Ground(terrain, new Vector3(0, 0, 8)) + new Vector3(3.2f, 3.9f, -3.56f), new Vector3(1.0f, 1.2f, 0.04f),
            Props.Glow("Attic lamp", new Color(1f, 0.82f, 0.5f)), solid: false);
        var figure = Figure(lamp.Transform.Position);
        var intro = IntroSequence.Build(player, lamp, play: false);
        AmbientMusic.Add(null);

        var shedDoor = DoorOf(set);
        Glint.Add(shedDoor.SceneObject.GetComponent<Interactable>()!, player, 1.35f);
        var board = set.Find(o => o.Name == NoticeBoard.Name)!;
        var notice = board.AddComponent<Notice>();
        notice.Reach = 2.4f;
        Glint.Add(notice, player, NoticeBoard.PosterHeight + 1.3f);
        var frontDoor = set[0].Transform.FindDeep(House.FrontDoorName)!;
        // It swings open when the story opens the house.
        frontDoor.SceneObject.Static = false;
        var hinge = frontDoor.SceneObject.AddComponent<FrontDoorHinge>();
        hinge.ShutPosition = frontDoor.LocalPosition;
        // The way in stays where the door stood shut, so the door swinging open does not take it out of reach.
        var doorway = new SceneObject(House.FrontDoorwayName, frontDoor.Parent);
        doorway.Transform.LocalPosition = frontDoor.LocalPosition;
        var way = doorway.AddComponent<FrontDoor>();
        way.Reach = 2.2f;
        Glint.Add(way, player, 1.3f);

        var hands = hud.Hands;
        var objective = new SceneObject("Objectives").AddComponent<ChapterObjective>();
        objective.Label = hud.Objective;
        objective.Way = shedDoor;
        objective.Done[ChapterStory.Key] = () => hands.Held?.SceneObject.Name == Pickups.ShedKey;
        // Being back in the yard is what going out of the shed means.
        objective.Done[ChapterStory.Out] = static () => true;
        objective.End = ChapterEnd.Build(hud.Canvas.SceneObject, hands);
        var hint = HintGuide.Build(rig, objective);
        HintAds.Wire(hud.Hint, hint.SceneObject, hint.ShowTheWay);
        yield return 0.95f;

        // The menu builds the yard this far while it idles. The rest follows the story or changes the whole world (its
        // walkable ground, its night), so it waits for the load, and runs in the frame the yard comes up.
        yield return SceneManager.UntilLoad;
        NavMesh.Data = walkable;
        // Only a fresh start hears the voices, not a return from the shed nor a game taken up later.
        intro.PlayOnAwake = ChapterFlow.Arrival is null && ChapterStory.Progress.objective == ChapterStory.Board;
        var volume = ChapterLook.Night(new Color(0.05f, 0.06f, 0.1f), 0.035f);
        var zone = new SceneObject(ScareZoneName);
        zone.Transform.Position = Ground(terrain, CornerAt);
        zone.AddComponent<ScareZone>().Player = player;
        var access = zone.AddComponent<VolumeAccess>();
        access.volume = volume;
        var graph = zone.AddComponent<ScareGraph>();
        graph.Volume = access;
        graph.Heart = zone.AddComponent<AudioSource>();
        graph.Player = player;
        graph.Steps = new SceneObject("Other footsteps").AddComponent<AudioSource>();
        graph.Figure = figure;
        graph.Lamp = lamp;
        graph.View = rig.Mount.SceneObject.GetComponent<CameraMount>()!;
        graph.Door = hinge;

        // What the story has done to the yard so far: the shed's switch lit the attic, the corner opened the house.
        if (ChapterStory.Passed(ChapterStory.Switch)) lamp.SetActive(true);
        if (ChapterStory.Passed(ChapterStory.Corner)) hinge.Open();
        EggCheckGraph.Build();
    }

    /// <summary>Head and shoulders, dark against the attic's lamp, just inside the glass; hidden until the story shows it.</summary>
    private static SceneObject Figure(Vector3 pane)
    {
        var figure = new SceneObject(FigureName);
        figure.Transform.Position = pane + new Vector3(0.1f, 0f, -0.03f);
        var black = new Material("Silhouette") { Color = new Color(0.01f, 0.01f, 0.012f) };
        black.SetFloat(Material.UnlitProperty, 1f);
        Boxes.Make(figure.Transform, "Shoulders", new Vector3(0, -0.38f, 0), new Vector3(0.62f, 0.45f, 0.02f), black, solid: false);
        Boxes.Make(figure.Transform, "Neck", new Vector3(0, -0.1f, 0), new Vector3(0.12f, 0.14f, 0.02f), black, solid: false);
        Boxes.Make(figure.Transform, "Head", new Vector3(0, 0.1f, 0), new Vector3(0.26f, 0.32f, 0.02f), black, solid: false);
        figure.SetActive(false);
        return figure;
    }

    private static Transform DoorOf(List<SceneObject> set)
    {
        foreach (var root in set)
            if (root.Transform.FindDeep(House.ShedDoorName) is { } door) return door;
        throw new InvalidOperationException("The yard's shed has no door");
    }

    private static Vector3 Ground(Terrain terrain, Vector3 at) => new(at.X, terrain.SampleHeight(at), at.Z);

    /// <summary>Gentle ground, flat where the house and the shed stand, painted with the path, dirt, sand and grass.</summary>
    private static Terrain Ground(TerrainLayer[] layers)
    {
        const int heights = 65, alpha = 128;
        var data = new TerrainData(heights, alpha) { Size = new Vector3(2 * Half, 1.2f, 2 * Half), TerrainLayers = layers };
        var h = new float[heights, heights];
        for (var z = 0; z < heights; z++)
            for (var x = 0; x < heights; x++)
            {
                var p = new Vector2(x / (heights - 1f) * 2 * Half - Half, z / (heights - 1f) * 2 * Half - Half);
                var flat = MathF.Min(Flatness(p, new Vector2(0, 8), 7.5f), Flatness(p, new Vector2(-12, -2), 3.5f));
                h[z, x] = 0.12f + 0.5f * (Noise.Fbm(x * 0.08f, z * 0.08f, 3) - 0.5f) * flat;
            }
        data.SetHeights(0, 0, h);

        TerrainPaint.Layers(data, Half, p =>
        {
            var wobble = Noise.Fbm(p.X * 0.5f, p.Y * 0.5f, 2) - 0.5f;
            // The path: from the gate up to the porch, with a branch west to the shed door.
            var toPorch = Band(Math.Abs(p.X - 0.6f * MathF.Sin(p.Y * 0.25f)) + wobble * 0.6f, 0.9f, p.Y is > -20f and < 4.8f);
            var toShed = Band(DistanceToSegment(p, new Vector2(0, -4), new Vector2(-10, -2)) + wobble * 0.6f, 0.7f, true);
            var stone = MathF.Max(toPorch, toShed);
            var dirt = Blob(p, new Vector2(-12, -2), 4.5f, wobble) * 0.9f + Blob(p, new Vector2(0, 3.2f), 2.2f, wobble) * 0.6f;
            var sand = Blob(p, new Vector2(WellAt.X, WellAt.Z), 3.2f, wobble);
            return new Vector4(stone, dirt * (1f - stone), sand * (1f - stone), MathF.Max(0f, 1f - stone - dirt - sand) + 0.04f);
        });

        return TerrainObject.Place(data, Half);
    }

    private static float Flatness(Vector2 p, Vector2 centre, float radius) =>
        MathUtil.SmoothStep(0f, 1f, (Vector2.Distance(p, centre) - radius) / 3f);

    private static float Band(float distance, float halfWidth, bool present) =>
        present ? TerrainPaint.SoftEdge(distance, halfWidth, 0.5f) : 0f;

    private static float Blob(Vector2 p, Vector2 centre, float radius, float wobble) =>
        TerrainPaint.SoftEdge(Vector2.Distance(p, centre) + wobble * 2f, radius, 1.4f);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The house, the shed, the well, trees and a woodpile: every solid box of them is an obstacle.</summary>
    private static List<SceneObject> Set(ResourceRegistry res, Terrain terrain)
    {
        var wood = res.Load<Texture2D>(ProceduralTextures.Wood);
        var stone = res.Load<Texture2D>(ProceduralTextures.Stone);
        var set = new List<SceneObject>
        {
            House.Build(new Vector3(0, terrain.SampleHeight(new Vector3(0, 0, 8)), 8), wood, stone),
            House.Shed(new Vector3(-12, terrain.SampleHeight(new Vector3(-12, 0, -2)), -2), wood, ShedScene.Name, ShedScene.FromYardSpot, ChapterTexts.ToShed, Pickups.ShedKey),
            House.Well(Ground(terrain, WellAt), stone, wood),
            House.Woodpile(Ground(terrain, new Vector3(-12.5f, 0, 1.6f)), wood),
            // Right of the path, turned to the gate: the first thing the player reads on the way up.
            NoticeBoard.Build(Ground(terrain, NoticeBoardAt), 14f, wood),
        };
        var bark = new Material("Bark") { Color = new Color(0.12f, 0.1f, 0.09f) };
        Vector3[] trees = [new(-6, 0, -8), new(12.5f, 0, 5.5f), new(-15, 0, 9), new(5.5f, 0, -13), new(14, 0, -12), new(-16, 0, -13)];
        for (var i = 0; i < trees.Length; i++) set.Add(House.DeadTree($"Tree {i}", Ground(terrain, trees[i]), bark, seed: i));
        set.Add(Fence.Build(FenceHalf, p => terrain.SampleHeight(p), wood));
        foreach (var root in set) Props.MarkStatic(root);
        return set;
    }
}
