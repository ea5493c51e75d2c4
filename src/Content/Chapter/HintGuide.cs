namespace Hollowmere.Content;

/// <summary>
/// The hint: <see cref="ShowTheWay"/> points the hint line at the current objective for a few seconds and sends a
/// wisp ahead along it. One public operation, so whatever stands before it (a button, a rewarded ad's graph) calls the same.
/// </summary>
public sealed class HintGuide : Behaviour
{
    public TipLineGenerator Tip = null!;
    public ChapterObjective Objective = null!;
    public float Seconds = 6f;

    private float hideAt;

    public bool Showing => Tip.Enabled;

    public void ShowTheWay()
    {
        if (Objective.Target is not { } target) return;
        Tip.target = target;
        Tip.Enabled = true;
        Tip.agent.SetDestination(target.Position);
        hideAt = Time.Now + Seconds;
    }

    protected override void OnUpdate()
    {
        if (Tip.Enabled && Time.Now >= hideAt) Tip.Enabled = false;
    }

    /// <summary>The line and its wisp, off until asked for.</summary>
    public static HintGuide Build(PlayerRig.Parts rig, ChapterObjective objective)
    {
        var wisp = new SceneObject("Hint wisp");
        wisp.Transform.Position = rig.Player.Transform.Position;
        var agent = wisp.AddComponent<NavMeshAgent>();
        agent.Speed = 2.4f;
        agent.StoppingDistance = 0.3f;
        var glow = new Material("Wisp") { Color = new Color(0.75f, 0.9f, 1f) };
        glow.SetFloat(Material.UnlitProperty, 1f);
        var mote = new SceneObject("Mote", wisp.Transform);
        mote.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var r = mote.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(0.12f);
        r.SharedMaterial = glow;
        wisp.SetActive(false);

        var obj = new SceneObject("Hint line");
        var line = obj.AddComponent<LineRenderer>();
        line.Width = 0.09f;
        line.Color = new Color(0.7f, 0.88f, 1f, 0.85f);
        var tip = obj.AddComponent<TipLineGenerator>();
        tip.player = rig.Player.Transform;
        tip.agent = agent;
        tip.Enabled = false;
        var guide = obj.AddComponent<HintGuide>();
        guide.Tip = tip;
        guide.Objective = objective;
        return guide;
    }
}
