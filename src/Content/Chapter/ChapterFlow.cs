namespace Hollowmere.Content;

/// <summary>
/// The first chapter's run: a new game forgets the last one's snapshot and save; Continue takes the saved progress
/// up where it was left; a door saves, says where the player comes out and loads the next scene behind a veil;
/// entering a scene puts the player at that door (or where the save left them) and lays the snapshot over the
/// scene, so what was picked up or carried stays so.
/// </summary>
public static class ChapterFlow
{
    /// <summary>The spot the next scene puts the player at; none at the start of a chapter.</summary>
    public static string? Arrival { get; set; }

    /// <summary>Where a continued game puts the player in the first scene it loads.</summary>
    public static (Vector3 Position, float Yaw)? Resume { get; set; }

    public static void NewGame()
    {
        Arrival = null;
        Resume = null;
        ChapterProgress.Forget();
        ChapterStory.Progress = new ChapterProgress();
        if (EngineObject.Alive(SaveObj.instance)) SaveObj.instance!.datos = new DatosPartida();
    }

    /// <summary>Takes up the stored progress; false (and a fresh start is due) when there is none or it was refused.</summary>
    public static bool Continue(out string scene)
    {
        scene = YardScene.Name;
        if (ChapterProgress.Load() is not { } saved || GameContent.FindScene(saved.scene) < 0)
        {
            NewGame();
            return false;
        }
        ChapterStory.Progress = saved;
        Arrival = null;
        Resume = saved.hasPosition ? (saved.position, saved.yaw) : null;
        if (EngineObject.Alive(SaveObj.instance)) SaveObj.instance!.datos = saved.datos;
        scene = saved.scene;
        return true;
    }

    public static void GoThrough(string scene, string arrival, string caption)
    {
        var veil = Scenes.FindObjectOfType<MenuSceneSwitch>() ?? MenuSceneSwitch.Build();
        if (veil.Operation is not null) return; // a second press while the veil is up goes nowhere
        ChapterStory.Save();
        Arrival = arrival;
        veil.Open(scene, caption);
    }
}
