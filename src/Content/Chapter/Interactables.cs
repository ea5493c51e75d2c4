namespace Hollowmere.Content;

/// <summary>Something the act button works on when the player stands within <see cref="Reach"/> of it.</summary>
public abstract class Interactable : Behaviour
{
    public float Reach = 1.8f;

    /// <summary>What the act button says near it.</summary>
    public abstract string Verb(PlayerHands hands);

    public virtual bool CanAct(PlayerHands hands) => true;

    /// <summary>What a press says when <see cref="CanAct"/> is false.</summary>
    public virtual string Refusal(PlayerHands hands) => ChapterTexts.NothingHere;

    public abstract void Act(PlayerHands hands);

    protected override void OnEnable() => Registry.Of(World).Add(this);

    protected override void OnDisable() => Registry.Of(World).Remove(this);

    /// <summary>The world's enabled interactables, kept so the nearest is found each frame without a search; part of
    /// <see cref="GameContent.Composition"/>.</summary>
    public sealed class Registry : List<Interactable>
    {
        public static Registry Of(World world) => world.Feature<Registry>();
    }
}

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

/// <summary>The house's front door: shut until the cold corner has had its say, then the way in that ends the chapter.</summary>
public sealed class FrontDoor : Interactable
{
    public override string Verb(PlayerHands hands) => CanAct(hands) ? ChapterTexts.Open : ChapterTexts.Locked;

    public override bool CanAct(PlayerHands hands) => ChapterStory.Passed(ChapterStory.Corner);

    public override string Refusal(PlayerHands hands) => ChapterTexts.LockedHouse;

    public override void Act(PlayerHands hands) => ChapterStory.Complete(ChapterStory.House);
}
