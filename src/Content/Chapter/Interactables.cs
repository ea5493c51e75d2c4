namespace Hollowmere.Content;

/// <summary>Something the act button works on when the player stands within <see cref="Reach"/> of it.</summary>
public abstract class Interactable : Behaviour
{
    public float Reach = 1.8f;

    /// <summary>What the act button says near it.</summary>
    public abstract string Verb(PlayerHands hands);

    public virtual bool CanAct(PlayerHands hands) => true;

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

    public override string Verb(PlayerHands hands) => hands.Held is null ? ChapterTexts.PickUp : ChapterTexts.HandsFull;

    public override bool CanAct(PlayerHands hands) => hands.Held is null && Transform.Parent is null;

    public override void Act(PlayerHands hands) => hands.Take(this);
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

    public override string Verb(PlayerHands hands) => CanAct(hands) ? ChapterTexts.Open : ChapterTexts.Locked;

    public override bool CanAct(PlayerHands hands) => Key == "" || hands.Held?.SceneObject.Name == Key;

    public override void Act(PlayerHands hands) => ChapterFlow.GoThrough(TargetScene, Arrival, Caption);
}

/// <summary>A switch on the wall that flips a lamp through the lamp's own toggle.</summary>
public sealed class LightSwitch : Interactable
{
    public ToggleObject Lamp = null!;

    public bool IsOn => Lamp.SceneObject.ActiveSelf;

    public override string Verb(PlayerHands hands) => IsOn ? ChapterTexts.LightOff : ChapterTexts.LightOn;

    public override void Act(PlayerHands hands) => Lamp.Toogle();
}
