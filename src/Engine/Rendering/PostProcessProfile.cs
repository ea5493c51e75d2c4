/*
 * Keeps effects in a list searched by type; Add searches first and throws on a match, a check that
 * adding to the list directly bypasses.
 */
namespace Hollowmere.Engine;

/// <summary>A set of effect overrides, at most one of each type.</summary>
public sealed class PostProcessProfile
{
    public string Name { get; set; } = "Profile";
    public List<PostProcessEffect> Effects { get; } = new();

    public T Add<T>() where T : PostProcessEffect, new()
    {
        if (Has<T>()) throw new InvalidOperationException($"Profile '{Name}' already has {typeof(T).Name}");
        var e = new T();
        Effects.Add(e);
        return e;
    }

    public bool Has<T>() where T : PostProcessEffect => TryGet<T>(out _);

    public bool TryGet<T>(out T effect) where T : PostProcessEffect
    {
        // The type test also matches subclasses of T, and the earliest entry in the list wins.
        foreach (var e in Effects)
            if (e is T t) { effect = t; return true; }
        // Callers must check the result before using the effect, which is null here.
        effect = null!;
        return false;
    }
}
