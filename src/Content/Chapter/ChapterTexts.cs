namespace Hollowmere.Content;

/// <summary>The terms of the chapter's interface, in one place; their words are in the term tables.</summary>
public static class ChapterTexts
{
    public const string PickUp = "chapter.pickup";
    public const string HandsFull = "chapter.handsfull";
    public const string PutDown = "chapter.putdown";
    public const string Open = "chapter.open";
    public const string Locked = "chapter.locked";
    public const string LightOn = "chapter.lighton";
    public const string LightOff = "chapter.lightoff";
    public const string NothingNear = "chapter.nothing";
    public const string Hint = "chapter.hint";
    public const string Look = "chapter.look";
    public const string Pause = "chapter.pause";
    public const string Paused = "pause.title";
    public const string Resume = "pause.resume";
    public const string MainMenu = "pause.menu";
    public const string ToMenu = "chapter.tomenu";
    public const string Options = "pause.options";

    public const string FindKey = "chapter.yard.findkey";
    public const string OpenShed = "chapter.yard.openshed";
    public const string ToShed = "chapter.yard.toshed";
    public const string FindLight = "chapter.shed.findlight";
    public const string GoBack = "chapter.shed.goback";
    public const string ToYard = "chapter.shed.toyard";
}
