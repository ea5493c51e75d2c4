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
