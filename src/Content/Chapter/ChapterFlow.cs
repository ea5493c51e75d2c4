namespace Hollowmere.Content;

/// <summary>
/// The first chapter's run: a new game forgets the last one's snapshot; a door saves the snapshot, says where the
/// player comes out and loads the next scene behind a veil; entering a scene puts the player at that door and
/// lays the snapshot over the scene, so what was picked up or carried stays so.
/// </summary>
public static class ChapterFlow
{
    /// <summary>The spot the next scene puts the player at; none at the start of a chapter.</summary>
    public static string? Arrival { get; set; }

    public static void NewGame()
    {
        Arrival = null;
        if (EngineObject.Alive(SaveObj.instance)) SaveObj.instance!.datos = new DatosPartida();
    }

    public static void GoThrough(string scene, string arrival, string caption)
    {
        SaveObj.SaveData();
        Arrival = arrival;
        var veil = Scenes.FindObjectOfType<MenuSceneSwitch>() ?? MenuSceneSwitch.Build();
        veil.Open(scene, caption);
    }
}

/// <summary>On a scene's first frame: the player to its arrival spot, registered with the snapshot, and the snapshot applied.</summary>
public sealed class ChapterEntry : Behaviour
{
    public Transform Player = null!;

    protected override void OnStart()
    {
        if (ChapterFlow.Arrival is { } name && Scenes.FindObject(name) is { } spot)
        {
            Player.Position = spot.Transform.Position;
            Player.Rotation = spot.Transform.Rotation;
        }
        ChapterFlow.Arrival = null;
        SaveObj.player = Player;
        SaveObj.LoadData();
    }
}
