namespace Hollowmere.Content;

/// <summary>
/// A thing to use shows itself: a small bright mote over it that pulses while the player is near, and grows and
/// quickens once the act button would reach it. A glint with a long <see cref="SeenFrom"/> (the key) is always
/// lit, so it can be spotted from the path.
/// </summary>
public sealed class Glint : Behaviour
{
    public Interactable Thing = null!;
    /// <summary>Whom it shows itself to; the snapshot's player when unset (a thing re-created from its template).</summary>
    public Transform? Player;
    public Transform Mote = null!;
    public float SeenFrom = 7f;
    public float Size = 0.12f;

    /// <summary>The player is within reach: the act button works on it now.</summary>
    public bool InReach { get; private set; }

    protected override void OnLateUpdate()
    {
        if ((Player ?? SaveObj.player) is not { } player) return;
        var d = player.Position - Thing.Transform.Position;
        var distance = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // A pickup in the hands has nothing to show.
        var held = Thing is Pickup && Thing.Transform.Parent is not null;
        InReach = !held && distance <= Thing.Reach && Thing.Enabled && Thing.SceneObject.ActiveInHierarchy;
        var shown = !held && distance <= SeenFrom;
        if (Mote.SceneObject.ActiveSelf != shown) Mote.SceneObject.SetActive(shown);
        if (!shown) return;
        var beat = 0.5f + 0.5f * MathF.Sin(Time.Now * (InReach ? 7f : 3.5f));
        var s = Size * (InReach ? 1.6f : 1f) * (0.75f + 0.5f * beat);
        Mote.LocalScale = new Vector3(s, s, s);
        Mote.LocalRotation = MathUtil.Euler(45f, Time.Now * 90f, 45f);
    }

    /// <summary>A glint <paramref name="height"/> above <paramref name="thing"/>; its mote rides with the thing.</summary>
    public static Glint Add(Interactable thing, Transform? player, float height, float seenFrom = 7f, float size = 0.12f)
    {
        var mote = new SceneObject("Glint", thing.Transform);
        mote.Transform.LocalPosition = new Vector3(0, height, 0);
        var r = mote.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(1f);
        r.SharedMaterial = GlintMaterial;
        var g = thing.SceneObject.AddComponent<Glint>();
        g.Thing = thing;
        g.Player = player;
        g.Mote = mote.Transform;
        g.SeenFrom = seenFrom;
        g.Size = size;
        return g;
    }

    private static Material GlintMaterial => Props.Glow("Glint", new Color(1f, 0.93f, 0.7f));
}
