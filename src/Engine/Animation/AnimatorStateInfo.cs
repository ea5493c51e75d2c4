/*
 * Carries a snapshot of a layer's playback and matches state names by hash.
 */
namespace Hollowmere.Engine;

/// <summary>Where a layer's playback stands.</summary>
public readonly record struct AnimatorStateInfo(int NameHash, float NormalizedTime, float Length, float Speed)
{
    public bool IsName(string name) => Animator.StringToHash(name) == NameHash;
}
