namespace Hollowmere.Content;

/// <summary>
/// Answers a tap on the ground: a pale ring where the walk will end, shrinking as it fades; gone when the player
/// arrives or a new walk begins. Reads the walk the tap gave the agent, so it marks where the player will truly stop.
/// </summary>
public sealed class TapMarker : Behaviour
{
    public NavMeshAgent Agent = null!;
    public Transform Ring = null!;
    public float Seconds = 1.2f;

    private float shownAt = float.NegativeInfinity;

    public bool Showing => Ring.SceneObject.ActiveSelf;

    // After the updates, so the tap's walk order has been given.
    protected override void OnLateUpdate()
    {
        if (Input.GetPointerDown() && !EventSystem.IsPointerOverUI && Agent.HasPath)
        {
            Ring.Position = Agent.Destination + new Vector3(0, 0.04f, 0);
            shownAt = Time.Now;
            if (!Showing) Ring.SceneObject.SetActive(true);
        }
        if (!Showing) return;
        var k = (Time.Now - shownAt) / Seconds;
        if (k >= 1f || Agent.RemainingDistance <= Agent.StoppingDistance && k > 0.25f)
        {
            Ring.SceneObject.SetActive(false);
            return;
        }
        var s = 1.2f - 0.6f * k;
        Ring.LocalScale = new Vector3(s, 1f, s);
    }

    public static TapMarker Build(SceneObject player, NavMeshAgent agent)
    {
        var ring = new SceneObject("Tap marker");
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder(0.32f, 0.02f, 24);
        r.SharedMaterial = Props.Glow("Tap marker", new Color(0.75f, 0.88f, 1f));
        var dot = new SceneObject("Dot", ring.Transform);
        var d = dot.AddComponent<MeshRenderer>();
        d.Mesh = Mesh.Cylinder(0.22f, 0.03f, 20);
        d.SharedMaterial = new Material("Tap marker hole") { Color = new Color(0.05f, 0.06f, 0.08f) };
        ring.SetActive(false);
        var marker = player.AddComponent<TapMarker>();
        marker.Agent = agent;
        marker.Ring = ring.Transform;
        return marker;
    }
}
