/*
 * Runs one state per controller layer and writes that state's clip to the hierarchy. Play,
 * SetTrigger and SetFloat only record a request or a value; Evaluate acts on them, layer by layer.
 * EvaluateLayer enters any new state, moves the time of a state that was already playing, samples
 * the clip through a cached binding and last tests the transitions with an exit time. Parameters
 * are shared by the layers, so a trigger consumed by one layer is gone for those after it. Hooks
 * run in the middle of this and may disable the animator, which is why IsActiveAndEnabled is
 * tested again along the way.
 */
namespace Hollowmere.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's hierarchy. Evaluated in frame step 8 with the scaled
/// frame time; state-entry hooks run there. Enabling it again starts every layer over from its default state.
/// </summary>
public sealed class Animator : Behaviour, IFrameStepped
{
    private AnimatorController? controller;
    private float[] floats = Array.Empty<float>();
    private bool[] triggers = Array.Empty<bool>();
    private LayerPlayback[] layers = Array.Empty<LayerPlayback>();
    /// <summary>
    /// Holds one binding per clip, tied to this object's hierarchy. OnStart fills it ahead of play,
    /// Sample adds what is still missing, and a change of controller empties it.
    /// </summary>
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new();

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // Parameter values and layer playback are sized here, by the controller's order, so
            // give the controller its parameters and layers before assigning it: one added later
            // has no slot in these arrays.
            controller = value;
            bindings.Clear();
            floats = new float[value?.Parameters.Count ?? 0];
            triggers = new bool[floats.Length];
            for (var i = 0; i < floats.Length; i++) floats[i] = value!.Parameters[i].DefaultFloat;
            layers = new LayerPlayback[value?.Layers.Count ?? 0];
            for (var i = 0; i < layers.Length; i++) layers[i] = new LayerPlayback();
            Restart();
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The controller's clips (empty without a controller).</summary>
    public IReadOnlyList<AnimationClip> Clips => controller?.AnimationClips ?? Array.Empty<AnimationClip>();

    public int LayerCount => layers.Length;

    /// <summary>Deterministic 32-bit hash of a parameter or state name (FNV-1a over UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        // Each character goes in as its low byte, then its high byte. The multiplication has to
        // wrap at 32 bits, and the result may be negative.
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h = (h ^ (byte)ch) * 16777619u;
                h = (h ^ (byte)(ch >> 8)) * 16777619u;
            }
            return (int)h;
        }
    }

    // ---- parameters -----------------------------------------------------------------------------

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    /// <summary>
    /// Stays set until a transition consumes it, ResetTrigger clears it or the animator restarts.
    /// </summary>
    public void SetTrigger(int hash) => triggers[Param(hash, AnimatorParameterType.Trigger)] = true;
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int hash) => triggers[Param(hash, AnimatorParameterType.Trigger)] = false;
    public bool IsTriggerSet(int hash) => triggers[Param(hash, AnimatorParameterType.Trigger)];

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int hash, float value) => floats[Param(hash, AnimatorParameterType.Float)] = value;
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int hash) => floats[Param(hash, AnimatorParameterType.Float)];

    /// <summary>
    /// Turns a hash into the index used by both value arrays. A parameter of the other type is
    /// refused just like a missing one, and without a controller this throws.
    /// </summary>
    private int Param(int hash, AnimatorParameterType type)
    {
        var i = controller?.ParameterIndex(hash) ?? -1;
        if (i < 0 || controller!.Parameters[i].Type != type)
            throw new ArgumentException($"Animator on '{Owner?.Name}' has no {type} parameter with hash {hash} in controller '{controller?.Name}'");
        return i;
    }

    // ---- playback -------------------------------------------------------------------------------

    /// <summary>Jumps to a state at a normalized time on the next evaluation. Layer -1 picks the first layer that has the state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Only notes the request, so a second call for the same layer before the next evaluation
    /// replaces the first. Negative infinity as the time means the state's natural start, which
    /// Enter works out from the direction of play.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (controller is null) return;
        for (var i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var state = controller.Layers[i].FindState(stateNameHash);
            if (state is null) continue;
            layers[i].Pending = state;
            layers[i].PendingTime = normalizedTime;
            return;
        }
        Log.Warning($"Animator on '{Owner?.Name}': no state with hash {stateNameHash} on {(layer < 0 ? "any layer" : $"layer {layer}")}");
    }

    public bool HasState(int layer, int stateNameHash) =>
        controller is not null && layer >= 0 && layer < layers.Length && controller.Layers[layer].FindState(stateNameHash) is not null;

    /// <summary>
    /// Gives the default value until the layer's first evaluation has entered a state.
    /// </summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var l = layers[layer];
        return l.State is null ? default : new AnimatorStateInfo(l.State.NameHash, l.NormalizedTime, l.State.Clip?.Length ?? 0f, EffectiveSpeed(l.State));
    }

    protected override void OnEnable()
    {
        Restart();
        World.Feature<ComponentSystem<Animator>>().Add(this);
    }

    protected override void OnDisable() => World.Feature<ComponentSystem<Animator>>().Remove(this);

    // Every state's clip is bound to the hierarchy before the first frame, so a state first entered in play
    // (a page turned for the first time) costs its frame nothing.
    protected override void OnStart()
    {
        if (controller is null) return;
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
                if (state.Clip is { } clip && !bindings.ContainsKey(clip)) bindings[clip] = ClipBinding.Bind(clip, SceneObject);
    }

    void IFrameStepped.FrameStep(float deltaTime) => Evaluate(deltaTime);

    private void Restart()
    {
        // Triggers and pending Play calls made before enabling are dropped here, while floats keep
        // their values. The old state is forgotten without its exit hooks; the default one is
        // entered at the next evaluation.
        Array.Clear(triggers);
        if (controller is null) return;
        for (var i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            l.State = null;
            l.Pending = null;
            l.NeedsDefault = true;
        }
    }

    /// <summary>
    /// Multiplies the state's speed, the animator's and, if the state names one, a float parameter:
    /// 2 × 0.5 × -1 gives -1, which plays backwards. A parameter the controller lacks is left out.
    /// </summary>
    private float EffectiveSpeed(AnimatorState s)
    {
        var speed = s.Speed * Speed;
        if (s.SpeedParameter is { } p)
        {
            var i = controller!.ParameterIndex(StringToHash(p));
            if (i >= 0) speed *= floats[i];
        }
        return speed;
    }

    /// <summary>Advances and applies every layer by <paramref name="deltaTime"/> seconds. The animation system calls it each frame.</summary>
    public void Evaluate(float deltaTime)
    {
        if (controller is null) return;
        for (var i = 0; i < layers.Length && IsActiveAndEnabled; i++) EvaluateLayer(i, deltaTime);
    }

    private void EvaluateLayer(int index, float dt)
    {
        var l = layers[index];
        var layer = controller!.Layers[index];
        // A state entered in this evaluation shows its starting pose: its time is not advanced and
        // its exit times are not tested until the next one.
        var entered = false;

        // A fresh start enters the default state first, so triggers set along with the enabling still count.
        if (l.NeedsDefault)
        {
            l.NeedsDefault = false;
            if (layer.DefaultState is { } start) { Enter(index, start, float.NegativeInfinity); entered = true; }
        }
        // Any-state transitions come before the state's own, and at most one of the two is taken.
        if (l.State is not null && TakeTriggered(layer.AnyStateTransitions, l) is { } any) { Enter(index, any.Destination, float.NegativeInfinity); entered = true; }
        else if (l.State is not null && TakeTriggered(l.State.Transitions, l) is { } own) { Enter(index, own.Destination, float.NegativeInfinity); entered = true; }
        if (l.Pending is { } pending)
        {
            // Cleared before Enter, so that a Play called from a hook survives for the next
            // evaluation. Coming after the triggers, a pending Play has the last word.
            l.Pending = null;
            Enter(index, pending, l.PendingTime);
            entered = true;
        }
        if (l.State is null || !IsActiveAndEnabled) return;

        var state = l.State;
        var speed = EffectiveSpeed(state);
        var before = l.NormalizedTime;
        if (!entered)
        {
            // Time counts clip lengths: 0.5 s at speed 1 on a 2 s clip adds 0.25. A state without
            // a clip lasts one second. Looping states run on past 1, others stop at 0 or 1.
            var length = state.Clip?.Length ?? 1f;
            l.NormalizedTime += dt * speed / length;
            if (!state.Loop) l.NormalizedTime = MathUtil.Clamp01(l.NormalizedTime);
        }
        if (state.Clip is { } clip) Sample(clip, l.NormalizedTime);

        if (entered) return;
        for (var i = 0; i < state.Transitions.Count; i++)
        {
            var t = state.Transitions[i];
            if (t.ExitTime is not { } exit || speed == 0) continue;
            // Reached by playing toward it, or held against the clip's end that it marks.
            var now = l.NormalizedTime;
            // With an exit at 0.9, a step from 0.85 to 0.95 fires, but the next step does not,
            // even if its trigger arrives then. An exit at 1 stays reached while the clip is held
            // at its end, so a late trigger still counts. Backward play mirrors this at 0.
            var reached = speed > 0
                ? now >= exit && (before < exit || (now >= 1f && exit >= 1f))
                : now <= exit && (before > exit || (now <= 0f && exit <= 0f));
            if (!reached || !TriggersSet(t)) continue;
            ConsumeTriggers(t);
            Enter(index, t.Destination, float.NegativeInfinity);
            // Shows the new state's first pose in this same frame, over the old state's pose
            // sampled above.
            if (l.State?.Clip is { } next && IsActiveAndEnabled) Sample(next, l.NormalizedTime);
            return;
        }
    }

    /// <summary>
    /// Takes the first transition in list order that has triggers, all of them set, and no exit
    /// time. Those with an exit time are left to the end of EvaluateLayer.
    /// </summary>
    private AnimatorTransition? TakeTriggered(IReadOnlyList<AnimatorTransition> list, LayerPlayback l)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.ExitTime is not null || t.Triggers.Count == 0 || !TriggersSet(t)) continue;
            ConsumeTriggers(t);
            return t;
        }
        _ = l;
        return null;
    }

    /// <summary>
    /// An empty list counts as set, which lets a transition fire on its exit time alone. An unknown
    /// trigger blocks its transition.
    /// </summary>
    private bool TriggersSet(AnimatorTransition t)
    {
        for (var i = 0; i < t.Triggers.Count; i++)
        {
            var p = controller!.ParameterIndex(t.Triggers[i]);
            if (p < 0 || !triggers[p]) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        for (var i = 0; i < t.Triggers.Count; i++)
        {
            var p = controller!.ParameterIndex(t.Triggers[i]);
            if (p >= 0) triggers[p] = false;
        }
    }

    /// <summary>
    /// Exit hooks run while the layer still holds the old state and time, enter hooks once it holds
    /// the new ones. Entering the current state again runs both and resets its time.
    /// </summary>
    private void Enter(int index, AnimatorState state, float normalizedTime)
    {
        var l = layers[index];
        if (l.State is { } old)
            for (var i = 0; i < old.Behaviours.Count; i++) CallHook(old.Behaviours[i], old, index, enter: false);
        l.State = state;
        // Backward play starts at the clip's end.
        l.NormalizedTime = float.IsNegativeInfinity(normalizedTime) ? (EffectiveSpeed(state) < 0 ? 1f : 0f) : normalizedTime;
        if (!state.Loop) l.NormalizedTime = MathUtil.Clamp01(l.NormalizedTime);
        for (var i = 0; i < state.Behaviours.Count; i++) CallHook(state.Behaviours[i], state, index, enter: true);
    }

    private void CallHook(StateMachineBehaviour b, AnimatorState state, int layer, bool enter)
    {
        var info = new AnimatorStateInfo(state.NameHash, layers[layer].NormalizedTime, state.Clip?.Length ?? 0f, EffectiveSpeed(state));
        // A hook that throws is logged, so the remaining hooks and the state change still go
        // through.
        try
        {
            if (enter) b.OnStateEnter(this, info, layer);
            else b.OnStateExit(this, info, layer);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name} on state '{state.Name}' of '{Owner?.Name}'");
        }
    }

    private void Sample(AnimationClip clip, float normalizedTime)
    {
        if (!bindings.TryGetValue(clip, out var binding))
        {
            binding = ClipBinding.Bind(clip, SceneObject);
            bindings[clip] = binding;
        }
        // Keeps the fraction, so 2.25 samples at 0.25. A whole number from 1 up samples the clip's
        // end instead of its start, or a finished clip would jump back to its first pose.
        var t = normalizedTime - MathF.Floor(normalizedTime);
        if (normalizedTime >= 1f && !float.IsInfinity(normalizedTime) && t == 0f) t = 1f;
        binding.Apply(t * clip.Length);
    }

    /// <summary>
    /// Shares its index with the controller's layer. PendingTime has meaning only while Pending is
    /// set.
    /// </summary>
    private sealed class LayerPlayback
    {
        public AnimatorState? State;
        public float NormalizedTime;
        public AnimatorState? Pending;
        public float PendingTime;
        public bool NeedsDefault;
    }
}
