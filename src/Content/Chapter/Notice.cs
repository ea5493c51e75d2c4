namespace Hollowmere.Content;

/// <summary>A notice to read: the press shows its words for a while, and the story hears it was read.</summary>
public sealed class Notice : Interactable
{
    public string Words = ChapterTexts.Notice;

    public override string Verb(PlayerHands hands) => ChapterTexts.Read;

    public override void Act(PlayerHands hands)
    {
        ChapterMessage.Say(Words, seconds: 6f);
        ChapterStory.Note(ChapterProgress.Fact.ReadTheBoard);
        ChapterStory.Complete(ChapterStory.Board);
    }
}
