namespace Hollowmere.Content;

/// <summary>A loose thing the player picks up into the hands and puts down again; remembered by the snapshot.</summary>
public sealed class Pickup : Interactable
{
    public string Title = "";
    public string Taken = ChapterTexts.TookKey;
    public string Left = ChapterTexts.LeftKey;

    public override string Verb(PlayerHands hands) => hands.Held is null ? ChapterTexts.PickUp : ChapterTexts.HandsFull;

    public override bool CanAct(PlayerHands hands) => hands.Held is null && Transform.Parent is null;

    public override string Refusal(PlayerHands hands) => ChapterTexts.HandsAreFull;

    public override void Act(PlayerHands hands)
    {
        hands.Take(this);
        ChapterMessage.Say(Taken);
    }
}
