/*
 * Turns a clip's curves into direct writes on the objects under one root. Bind does the slow work
 * once: it resolves paths, finds components, and groups transform curves by path, logging and
 * skipping any curve whose target is missing. Apply then evaluates the curves at a given time and
 * writes the results. Targets are fixed at bind time, so objects or components added afterwards
 * are reached only through a new binding.
 */
namespace Hollowmere.Engine;

/// <summary>A clip's curves resolved against one hierarchy; applying it writes the pose with no allocation.</summary>
internal sealed class ClipBinding
{
    private readonly TransformTarget[] transforms;
    private readonly FloatTarget[] floats;

    private ClipBinding(TransformTarget[] transforms, FloatTarget[] floats)
    {
        this.transforms = transforms;
        this.floats = floats;
    }

    public static ClipBinding Bind(AnimationClip clip, SceneObject root)
    {
        var byPath = new Dictionary<string, TransformTarget>();
        var floats = new List<FloatTarget>();
        foreach (var c in clip.Curves)
        {
            var target = c.Path.Length == 0 ? root.Transform : root.Transform.Find(c.Path);
            if (target is null)
            {
                Log.Warning($"Clip '{clip.Name}' on '{root.Name}': no object at path '{c.Path}'");
                continue;
            }
            if (c.Property == AnimatedProperty.ComponentFloat)
            {
                Component? comp = null;
                // The first living component of the type, or of a type derived from it, is taken;
                // later matches are ignored.
                foreach (var x in target.SceneObject.Components)
                    if (x.IsAlive && c.ComponentType!.IsInstanceOfType(x)) { comp = x; break; }
                if (comp is null)
                {
                    Log.Warning($"Clip '{clip.Name}' on '{root.Name}': no {c.ComponentType!.Name} at path '{c.Path}'");
                    continue;
                }
                floats.Add(new FloatTarget(comp, FloatSetters.For(c.ComponentType!, c.Member!), c.Curve));
                continue;
            }
            if (!byPath.TryGetValue(c.Path, out var tt)) byPath[c.Path] = tt = new TransformTarget(target);
            // The property's number is the slot: 0-2 position, 3-5 rotation, 6-8 scale. A second
            // curve for the same path and property replaces the first.
            tt.Curves[(int)c.Property] = c.Curve;
        }
        return new ClipBinding(byPath.Values.ToArray(), floats.ToArray());
    }

    public void Apply(float time)
    {
        foreach (var t in transforms) t.Apply(time);
        // A component can be destroyed after binding, so it is checked on each call.
        foreach (var f in floats)
            if (f.Component.IsAlive) f.Setter(f.Component, f.Curve.Evaluate(time));
    }

    private readonly record struct FloatTarget(Component Component, Action<object, float> Setter, AnimationCurve Curve);

    private sealed class TransformTarget
    {
        public readonly AnimationCurve?[] Curves = new AnimationCurve?[9];
        private readonly Transform transform;
        /// <summary>
        /// Angles at bind time, used for axes without a rotation curve. Reading them back from the
        /// current rotation could give a different but equivalent triple, which would not combine
        /// correctly with the animated axis.
        /// </summary>
        private readonly Vector3 restEuler;

        public TransformTarget(Transform transform)
        {
            this.transform = transform;
            restEuler = transform.LocalEulerAngles;
        }

        public void Apply(float time)
        {
            if (Curves[0] is not null || Curves[1] is not null || Curves[2] is not null)
                transform.LocalPosition = Pick(transform.LocalPosition, 0, time);
            if (Curves[3] is not null || Curves[4] is not null || Curves[5] is not null)
                transform.LocalRotation = MathUtil.Euler(Pick(restEuler, 3, time));
            if (Curves[6] is not null || Curves[7] is not null || Curves[8] is not null)
                transform.LocalScale = Pick(transform.LocalScale, 6, time);
        }

        /// <summary>
        /// With first = 3 and only Curves[4] set, the result is (v.X, curve value, v.Z).
        /// </summary>
        private Vector3 Pick(Vector3 v, int first, float time) => new(
            Curves[first]?.Evaluate(time) ?? v.X,
            Curves[first + 1]?.Evaluate(time) ?? v.Y,
            Curves[first + 2]?.Evaluate(time) ?? v.Z);
    }
}
