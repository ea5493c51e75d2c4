namespace Hollowmere.Content;

/// <summary>A door into another scene; a locked one opens only for the player holding its key.</summary>
public sealed class Door : Interactable
{
    public string TargetScene = "";
    /// <summary>The spot in the target scene the player comes out at.</summary>
    public string Arrival = "";
    public string Caption = "";
    /// <summary>The name of the pickup that opens it; empty for an open door.</summary>
    public string Key = "";
    /// <summary>What a press on it says while it is locked: where the key is.</summary>
    public string LockedMessage = ChapterTexts.LockedShed;

    public override string Verb(PlayerHands hands) => CanAct(hands) ? ChapterTexts.Open : ChapterTexts.Locked;

    public override bool CanAct(PlayerHands hands) => Key == "" || hands.Held?.SceneObject.Name == Key;

    public override string Refusal(PlayerHands hands) => LockedMessage;

    public override void Act(PlayerHands hands) => ChapterFlow.GoThrough(TargetScene, Arrival, Caption);
}
