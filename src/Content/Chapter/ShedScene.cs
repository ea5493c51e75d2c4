namespace Hollowmere.Content;

/// <summary>
/// The shed, build index 3: one plank room on an earth floor, seen from above through its open top; a bench, shelves,
/// a bulb on a switch by the door, a television with a picture on it, something standing in the far corner, and the
/// door back out to the yard.
/// </summary>
public static class ShedScene
{
    public const string Name = "Shed";
    public const string FromYardSpot = "From the yard";
    public const string BulbName = "Bulb";
    public const string PictureName = "Picture frame";
    public const string TelevisionName = "Television";
    public const string SwitchName = "Light switch";

    // The words this scene shows.

    private const float HalfX = 4f, HalfZ = 3f;

    public static IEnumerable<float> Build(Scene scene)
    {
        var res = World.Current.Resources;
        ProceduralTextures.Register(res);
        Pickups.Register(res);
        new SceneObject("SaveObj").AddComponent<SaveObj>();
        var floor = Floor(TerrainTextures.Layers(res, tile: 2f));
        yield return 0.4f;

        var wood = res.Load<Texture2D>(ProceduralTextures.Wood);
        var (room, lamp, door, light) = Room(wood);
        var input = new NavMeshBuildInput { AgentRadius = 0.35f }
            .AddWalkableRect(new Vector2(-HalfX + 0.1f, -HalfZ + 0.1f), new Vector2(HalfX - 0.1f, HalfZ - 0.1f));
        Props.AddObstacles(input, [room]);
        NavMesh.Bake(input);
        yield return 0.7f;

        // The camera stays close and high, inside the walls, looking down into the open-topped room. The player comes
        // in out of the door's reach, so a second tap on Open does not take them straight back out.
        var inside = new Vector3(HalfX - 2.8f, 0, 0);
        Props.Spot(FromYardSpot, inside, -90f);
        var rig = PlayerRig.Build(inside, -90f, distance: 2.9f, pitch: 60f);
        new SceneObject("Entry").AddComponent<ChapterEntry>().Player = rig.Player.Transform;
        var hud = ChapterHud.Build(rig);
        var player = rig.Player.Transform;
        Glint.Add(light, player, 0.3f, seenFrom: 5f, size: 0.08f);
        Glint.Add(door, player, 1.3f, seenFrom: 5f);
        // The bulb as the player left it.
        lamp.SceneObject.SetActive(ChapterStory.Progress.Has(ChapterProgress.Fact.ShedLightOn));
        var objective = new SceneObject("Objectives").AddComponent<ChapterObjective>();
        objective.Label = hud.Objective;
        objective.Way = door.Transform;
        objective.Done[ChapterStory.Shed] = static () => true;
        objective.Done[ChapterStory.Switch] = () => lamp.SceneObject.ActiveSelf;
        var hint = HintGuide.Build(rig, objective);
        HintAds.Wire(hud.Hint, hint.SceneObject, hint.ShowTheWay);
        ChapterLook.Night(new Color(0.02f, 0.02f, 0.03f), 0.02f, moon: 0.12f);
        EggCheckGraph.Build();
        _ = floor;
        yield return 1f;
    }

    /// <summary>Trodden earth, sandier under the bench.</summary>
    private static Terrain Floor(TerrainLayer[] layers)
    {
        const int alpha = 48;
        var data = new TerrainData(9, alpha) { Size = new Vector3(2 * HalfX, 0.5f, 2 * HalfZ), TerrainLayers = layers };
        // Trodden a little uneven; the floor stands a hand above the room's origin, so rays meet it from above.
        var h = new float[9, 9];
        for (var z = 0; z < 9; z++)
            for (var x = 0; x < 9; x++) h[z, x] = 0.1f + 0.03f * Noise.Fbm(x * 0.7f, z * 0.7f, 2);
        data.SetHeights(0, 0, h);
        var paint = new float[alpha, alpha, 4];
        for (var z = 0; z < alpha; z++)
            for (var x = 0; x < alpha; x++)
            {
                var p = new Vector2((x + 0.5f) / alpha * 2 * HalfX - HalfX, (z + 0.5f) / alpha * 2 * HalfZ - HalfZ);
                var sand = 1f - MathUtil.SmoothStep(0f, 1f, (Vector2.Distance(p, new Vector2(-1.5f, 2.2f)) - 1.4f + (Noise.Fbm(p.X, p.Y, 2) - 0.5f)) / 1f);
                paint[z, x, 1] = 1f - sand;
                paint[z, x, 2] = sand;
            }
        data.SetAlphamaps(0, 0, paint);
        var obj = new SceneObject("Floor");
        obj.Transform.Position = new Vector3(-HalfX, -0.05f, -HalfZ);
        var terrain = obj.AddComponent<Terrain>();
        terrain.TerrainData = data;
        obj.AddComponent<TerrainCollider>().TerrainData = data;
        return terrain;
    }

    private static (SceneObject room, ToggleObject lamp, Door door, LightSwitch light) Room(Texture2D wood)
    {
        var room = new SceneObject("Room");
        var t = room.Transform;
        var planks = Props.Textured("Planks", wood, new Vector2(3, 1.5f), new Color(0.45f, 0.4f, 0.36f));
        const float h = 2.4f, thick = 0.2f;
        Boxes.Make(t, "North wall", new Vector3(0, h / 2, HalfZ + thick / 2), new Vector3(2 * HalfX + 2 * thick, h, thick), planks);
        Boxes.Make(t, "South wall", new Vector3(0, h / 2, -HalfZ - thick / 2), new Vector3(2 * HalfX + 2 * thick, h, thick), planks);
        Boxes.Make(t, "West wall", new Vector3(-HalfX - thick / 2, h / 2, 0), new Vector3(thick, h, 2 * HalfZ), planks);
        Boxes.Make(t, "East wall", new Vector3(HalfX + thick / 2, h / 2, 0), new Vector3(thick, h, 2 * HalfZ), planks);

        var dark = Props.Textured("Old wood", wood, Vector2.One, new Color(0.3f, 0.24f, 0.2f));
        Boxes.Make(t, "Bench", new Vector3(-1.5f, 0.45f, HalfZ - 0.45f), new Vector3(2.6f, 0.9f, 0.8f), dark);
        Boxes.Make(t, "Vice", new Vector3(-2.4f, 1.0f, HalfZ - 0.45f), new Vector3(0.25f, 0.2f, 0.3f), new Material("Iron") { Color = new Color(0.3f, 0.3f, 0.32f) }, solid: false);
        Boxes.Make(t, "Shelves", new Vector3(-HalfX + 0.3f, 0.9f, -1f), new Vector3(0.5f, 1.8f, 1.8f), dark);
        for (var i = 0; i < 4; i++)
            Boxes.Make(t, "Tin", new Vector3(-HalfX + 0.3f, 0.5f + (i % 2) * 0.7f, -1.6f + i * 0.35f), new Vector3(0.22f, 0.26f, 0.22f), new Material("Tin") { Color = new Color(0.35f, 0.33f, 0.28f) }, solid: false);

        // Something stands in the far corner; the lantern barely reaches it.
        var cloth = new Material("Shroud") { Color = new Color(0.55f, 0.53f, 0.5f) };
        Boxes.Make(t, "Figure", new Vector3(-HalfX + 0.5f, 0.85f, HalfZ - 0.5f), new Vector3(0.5f, 1.7f, 0.4f), cloth);
        Boxes.Make(t, "Figure head", new Vector3(-HalfX + 0.5f, 1.85f, HalfZ - 0.5f), new Vector3(0.28f, 0.3f, 0.26f), cloth, solid: false);

        // A television with no aerial, turned to the door, and a small framed picture leaning on it: the channel named
        // at the menu shows in the picture, a name that is no channel turns the screen to snow.
        var tv = EggProps.Television(TelevisionName, new Vector3(1f, 0.53f, -2.3f), -122f, t);
        var picture = EggProps.PictureFrame(PictureName, new Vector3(0, 0.66f, 0.12f), 0, tv.Transform);
        picture.Transform.LocalRotation = MathUtil.Euler(14f, 0, 0);
        picture.Transform.LocalScale = new Vector3(0.46f, 0.46f, 0.46f);

        var bulb = new SceneObject(BulbName, t);
        bulb.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        Boxes.Make(bulb.Transform, "Glass", Vector3.Zero, new Vector3(0.14f, 0.18f, 0.14f), Props.Glow("Bulb glass", new Color(1f, 0.9f, 0.7f)), solid: false);
        Props.PointLight(bulb.Transform, "Light", new Vector3(0, -0.2f, 0), new Color(1f, 0.86f, 0.6f), 2.6f, 9f);
        var lamp = bulb.AddComponent<ToggleObject>();
        bulb.SetActive(false);
        Boxes.Make(t, "Flex", new Vector3(0, 2.35f, 0), new Vector3(0.02f, 0.3f, 0.02f), dark, solid: false);

        var plate = Boxes.Make(t, SwitchName, new Vector3(HalfX - 0.02f, 1.3f, 1.25f), new Vector3(0.04f, 0.2f, 0.14f), Props.Glow("Switch", new Color(0.5f, 0.45f, 0.35f)), solid: false);
        var light = plate.AddComponent<LightSwitch>();
        light.Lamp = lamp;
        light.Reach = 1.7f;

        var doorObj = Boxes.Make(t, House.ShedDoorName, new Vector3(HalfX - 0.02f, 1f, 0), new Vector3(0.06f, 2f, 1.1f), new Material("Shed door") { Color = new Color(0.2f, 0.13f, 0.08f) }, solid: false);
        var door = doorObj.AddComponent<Door>();
        door.TargetScene = YardScene.Name;
        door.Arrival = YardScene.ShedDoorSpot;
        door.Caption = ChapterTexts.ToYard;
        door.Reach = 1.9f;
        Props.MarkStatic(room);
        return (room, lamp, door, light);
    }
}
