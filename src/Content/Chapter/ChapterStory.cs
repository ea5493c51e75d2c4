namespace Hollowmere.Content;

/// <summary>
/// The first chapter's objectives, in order, across the yard and the shed: the notice board on the path tells of a
/// lost key; the key by the well opens the shed; the shed's switch, wired to the house, lights the dark attic window;
/// out in the yard the cold corner by the house answers the intro's question; the front door ends the chapter. The
/// progress is saved at every objective and every door.
/// </summary>
public static class ChapterStory
{
    public const int Board = 0, Key = 1, Shed = 2, Switch = 3, Out = 4, Corner = 5, House = 6;

    public static readonly Goal[] Goals =
    [
        new(ChapterTexts.ReadBoard, YardScene.Name, NoticeBoard.Name, GoalAction.Act),
        new(ChapterTexts.FindKey, YardScene.Name, Pickups.ShedKey, GoalAction.Act),
        new(ChapterTexts.OpenShed, YardScene.Name, global::Hollowmere.Content.House.ShedDoorName, GoalAction.Act),
        new(ChapterTexts.FindLight, ShedScene.Name, ShedScene.SwitchName, GoalAction.Act),
        new(ChapterTexts.GoBack, ShedScene.Name, global::Hollowmere.Content.House.ShedDoorName, GoalAction.Act),
        new(ChapterTexts.ToCorner, YardScene.Name, YardScene.ScareZoneName, GoalAction.Walk),
        new(ChapterTexts.GoInside, YardScene.Name, global::Hollowmere.Content.House.FrontDoorwayName, GoalAction.Act),
    ];

    /// <summary>The chapter being played, for the world's run; a scene opened on its own starts one.</summary>
    public static ChapterProgress Progress
    {
        get => World.Current.Feature<Playing>().Progress;
        set => World.Current.Feature<Playing>().Progress = value;
    }

    /// <summary>The run's chapter, kept per world; part of <see cref="GameContent.Composition"/>.</summary>
    internal sealed class Playing
    {
        public ChapterProgress Progress = new();
    }

    /// <summary>The objective the player is on, or none once the chapter has ended.</summary>
    public static Goal? Current => Progress.objective < Goals.Length ? Goals[Progress.objective] : null;

    public static bool Ended => Progress.objective >= Goals.Length;

    /// <summary>Past objective <paramref name="step"/> already.</summary>
    public static bool Passed(int step) => Progress.objective > step;

    /// <summary>Completes objective <paramref name="step"/> if it is the current one, and saves.</summary>
    public static void Complete(int step)
    {
        if (Progress.objective != step) return;
        Progress.objective++;
        Save();
    }

    public static void Note(ChapterProgress.Fact fact) => Progress.facts |= fact;

    /// <summary>Saves the chapter where it stands: the snapshot taken, the player where they stand.</summary>
    public static void Save()
    {
        if (Ended) return;
        var p = Progress;
        SaveObj.SaveData();
        if (EngineObject.Alive(SaveObj.instance)) p.datos = SaveObj.instance!.datos;
        p.scene = Scenes.ActiveScene.Name;
        if (SaveObj.player is { } player && EngineObject.Alive(player.SceneObject))
        {
            p.position = player.Position;
            p.yaw = player.EulerAngles.Y;
            p.hasPosition = true;
        }
        p.Save();
    }
}
