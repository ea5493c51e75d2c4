namespace Hollowmere.Content;

/// <summary>A switch on the wall that flips a lamp through the lamp's own toggle; the first time on, the story moves.</summary>
public sealed class LightSwitch : Interactable
{
    public ToggleObject Lamp = null!;

    public bool IsOn => Lamp.SceneObject.ActiveSelf;

    public override string Verb(PlayerHands hands) => IsOn ? ChapterTexts.LightOff : ChapterTexts.LightOn;

    public override void Act(PlayerHands hands)
    {
        Lamp.Toogle();
        if (IsOn) ChapterStory.Note(ChapterProgress.Fact.ShedLightOn);
        else ChapterStory.Progress.facts &= ~ChapterProgress.Fact.ShedLightOn;
        ChapterMessage.Say(IsOn ? ChapterTexts.LightCameOn : ChapterTexts.LightWentOff);
    }
}
