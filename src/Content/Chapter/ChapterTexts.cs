namespace Hollowmere.Content;

/// <summary>The chapter interface's words, in one place.</summary>
public static class ChapterTexts
{
    public const string PickUp = "Pick up";
    public const string HandsFull = "Hands full";
    public const string PutDown = "Put down";
    public const string Open = "Open";
    public const string Locked = "Locked";
    public const string LightOn = "Switch on";
    public const string LightOff = "Switch off";
    public const string NothingNear = "\u2014";
    public const string Hint = "Hint";
    public const string Look = "drag to look";
    public const string Pause = "Pause";
    public const string Paused = "Paused";
    public const string Resume = "Resume";
    public const string MainMenu = "Main menu";
    public const string ToMenu = "Back to the menu\u2026";
}
