using Orvandel.Data;

namespace Hollowmere.Content;

/// <summary>
/// A small room that shows the easter-egg props until the chapter scenes take them: two posters (the right one prints
/// the logo into the paper), a picture frame and a television.
/// Entered from the menu's "Egg demo" entry after typing a name. Its stampers are made by the very load whose check
/// they would need to hear, so they start too late for it; the room's own graph therefore checks the player's stored
/// name once more when the props have started, as a scene script asking the manager directly may.
/// </summary>
public static class EggDemoScene
{
    public const string Name = "EggDemo";
    public const string LeftPoster = "Poster left";
    public const string RightPoster = "Poster right";

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = new Color(0.02f, 0.02f, 0.03f);
        cam.Transform.Position = new Vector3(0f, 1.6f, -3.2f);
        cam.Transform.LookAt(new Vector3(0f, 1.5f, 1f));

        var wall = new SceneObject("Shed wall");
        var wr = wall.AddComponent<MeshRenderer>();
        wr.Mesh = Mesh.Box(new Vector3(8f, 4f, 0.2f));
        wr.SharedMaterial = new Material("Planks") { Color = new Color(0.32f, 0.24f, 0.18f) };
        wall.Transform.Position = new Vector3(0, 2f, 0.6f);
        var floor = new SceneObject("Floor");
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Mesh.Plane(8f, 6f);
        fr.SharedMaterial = new Material("Earth") { Color = new Color(0.16f, 0.13f, 0.1f) };

        EggProps.Poster(LeftPoster, new Vector3(-0.75f, 1.75f, 0.45f), 0, multiply: false);
        EggProps.Poster(RightPoster, new Vector3(0.75f, 1.75f, 0.45f), 0, multiply: true);
        EggProps.PictureFrame("Picture frame", new Vector3(-2.1f, 1.7f, 0.45f), 0);
        EggProps.Television("Television", new Vector3(1.5f, 0.8f, -0.6f), 30);

        var lamp = new SceneObject("Lamp");
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.85f, 0.6f);
        light.Intensity = 1.6f;
        light.Range = 8f;
        lamp.Transform.Position = new Vector3(0.5f, 2.8f, -1.5f);

        new SceneObject("Room graph").AddComponent<EggDemoGraph>();
    }

    /// <summary>Adds the menu's way into the room, a small button under the name field.</summary>
    public static Button AddMenuEntry(Transform column)
    {
        var button = MenuStyle.Entry(column, "EggDemo", "menu.eggdemo");
        button.onClick.AddListener(() => Scenes.LoadScene(Name));
        return button;
    }
}

/// <summary>The room's graph: once the props have started, checks the stored player name for them.</summary>
public sealed class EggDemoGraph : Behaviour
{
    protected override void OnStart() => StartRoutine(CheckWhenStarted());

    private System.Collections.IEnumerator CheckWhenStarted()
    {
        yield return Wait.NextFrame; // every prop of the room has started by now
        if (ParseableEasterEggsManager.instance is not { } manager || !Alive(manager) || !Alive(SettingsProxy.instance)) yield break;
        manager.setTestName(SettingsProxy.instance!.GetString(GetInputEaster.PlayerNameKey));
        manager.IntroduceTestName();
    }
}
