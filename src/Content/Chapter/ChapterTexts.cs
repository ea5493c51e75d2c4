/*
 * Supplies the string keys that the chapter's HUD, doors, objectives and end card pass to the menu
 * builders or to `LocalizedText.SetTerm`, which looks them up in `GameLocalization.Table`. Being
 * constants, they need no setup, but renaming a value means renaming the same entry in the table.
 * The lesson captions are not here: `FirstPlayLessons` builds those keys from its enum names.
 */
namespace Hollowmere.Content;

/// <summary>The terms of the chapter's interface, in one place; their words are in the term tables.</summary>
public static class ChapterTexts
{
    public const string PickUp = "chapter.pickup";
    public const string HandsFull = "chapter.handsfull";
    public const string PutDown = "chapter.putdown";
    public const string Open = "chapter.open";
    /// <summary>
    /// `Door.Verb` returns this instead of `Open` while the door has a key name and the held
    /// object's name differs from it.
    /// </summary>
    public const string Locked = "chapter.locked";
    public const string LightOn = "chapter.lighton";
    public const string LightOff = "chapter.lightoff";
    /// <summary>
    /// Also the act button's caption when the HUD is built.
    /// </summary>
    public const string NothingNear = "chapter.nothing";
    public const string Hint = "chapter.hint";
    public const string Look = "chapter.look";
    public const string Pause = "chapter.pause";
    public const string Paused = "pause.title";
    public const string Resume = "pause.resume";
    public const string MainMenu = "pause.menu";
    public const string ToMenu = "chapter.tomenu";
    public const string Options = "pause.options";

    public const string ToShed = "chapter.yard.toshed";
    public const string ToYard = "chapter.shed.toyard";

    // The objectives, each saying where.
    public const string ReadBoard = "Chapter/Objective/Board";
    public const string FindKey = "Chapter/Objective/Key";
    public const string OpenShed = "Chapter/Objective/Shed";
    /// <summary>
    /// This goal and `GoBack` belong to the shed scene, so in the yard `ChapterObjective.Target`
    /// falls back to `Way`.
    /// </summary>
    public const string FindLight = "Chapter/Objective/Switch";
    public const string GoBack = "Chapter/Objective/Out";
    public const string ToCorner = "Chapter/Objective/Corner";
    /// <summary>
    /// Last in `ChapterStory.Goals`, at index 6: completing it makes the objective 7, equal to the
    /// array's length, so `Ended` turns true and the end card shows.
    /// </summary>
    public const string GoInside = "Chapter/Objective/House";

    // What a press answers.
    public const string Read = "Chapter/Act/Read";
    public const string Notice = "Chapter/Message/Notice";
    /// <summary>
    /// The default `Door.LockedMessage`, so a locked door elsewhere needs its own term set.
    /// </summary>
    public const string LockedShed = "Chapter/Message/LockedShed";
    public const string LockedHouse = "Chapter/Message/LockedHouse";
    public const string TookKey = "Chapter/Message/TookKey";
    public const string LeftKey = "Chapter/Message/LeftKey";
    public const string HandsAreFull = "Chapter/Message/HandsFull";
    public const string NothingHere = "Chapter/Message/Nothing";
    public const string LightCameOn = "Chapter/Message/LightOn";
    public const string LightWentOff = "Chapter/Message/LightOff";
    public const string Footsteps = "Chapter/Message/Footsteps";

    // The end of the chapter.
    public const string EndTitle = "Chapter/End/Title";
    public const string EndText = "Chapter/End/Text";
    /// <summary>
    /// Its box is 36 units high at size 22, so translations should fit one line.
    /// </summary>
    public const string EndJournal = "Chapter/End/Journal";
    public const string EndMenu = "Chapter/End/Menu";

    // The menu's way back in.
    public const string Continue = "Chapter/Menu/Continue";
    public const string NewGameQuestion = "Chapter/Menu/NewGameQuestion";
    public const string NewGameNote = "Chapter/Menu/NewGameNote";
    public const string NewGameYes = "Chapter/Menu/NewGameYes";
    public const string NewGameNo = "Chapter/Menu/NewGameNo";
    public const string Resuming = "Chapter/Menu/Resuming";
}
