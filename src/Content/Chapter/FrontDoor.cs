namespace Hollowmere.Content;

/// <summary>The house's front door: shut until the cold corner has had its say, then the way in that ends the chapter.</summary>
public sealed class FrontDoor : Interactable
{
    public override string Verb(PlayerHands hands) => CanAct(hands) ? ChapterTexts.Open : ChapterTexts.Locked;

    public override bool CanAct(PlayerHands hands) => ChapterStory.Passed(ChapterStory.Corner);

    public override string Refusal(PlayerHands hands) => ChapterTexts.LockedHouse;

    public override void Act(PlayerHands hands) => ChapterStory.Complete(ChapterStory.House);
}
