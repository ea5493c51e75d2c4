/*
 * Collects the parameters and layers an Animator plays, while the playing state and current values
 * stay in each Animator. Parameters are known by the hash of their name, and their position in the
 * list is the slot an Animator stores their value in.
 */
namespace Hollowmere.Engine;

/// <summary>Design-time animator asset: parameters and layers of states. Shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorLayer> layers = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>Every clip used by a state, once each, in layer and state order.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        // Builds a new list on every read, so keep the result when using it repeatedly.
        get
        {
            var list = new List<AnimationClip>();
            foreach (var l in layers)
                foreach (var s in l.States)
                    if (s.Clip is { } c && !list.Contains(c)) list.Add(c);
            return list;
        }
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        var hash = Animator.StringToHash(name);
        // Lookups go by hash alone, so a float and a trigger cannot share a name, and two names
        // with equal hashes are refused too.
        foreach (var p in parameters)
            if (p.NameHash == hash) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'", nameof(name));
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    /// <summary>
    /// Returns the layer to be filled with states, not the controller, so it ends a chain of calls.
    /// </summary>
    public AnimatorLayer AddLayer(string name = "Base Layer")
    {
        var l = new AnimatorLayer(name);
        layers.Add(l);
        return l;
    }

    /// <summary>
    /// Gives -1 for an unknown hash, which callers must test before indexing.
    /// </summary>
    internal int ParameterIndex(int hash)
    {
        for (var i = 0; i < parameters.Count; i++)
            if (parameters[i].NameHash == hash) return i;
        return -1;
    }
}
