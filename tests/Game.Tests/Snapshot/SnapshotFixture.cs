namespace Hollowmere.Game.Tests.Snapshot;

/// <summary>
/// A test world with a persistent snapshot owner and a persistent player whose hands are at
/// "CamParent/Camera/Temporal". Scenes and templates are added by each test.
/// </summary>
public sealed class SnapshotFixture : IDisposable
{
    public SnapshotFixture(bool withPlayer = true)
    {
        SaveObj.player = null;
        SaveObj.carro = null;
        World = new World();
        Log = World.Log.Capture();
        Owner = new SceneObject("SaveObj").AddComponent<SaveObj>();
        if (!withPlayer) return;
        Player = BuildPlayer();
        Scenes.KeepAcrossLoads(Player.SceneObject);
    }

    /// <summary>A player with hands at "CamParent/Camera/Temporal"; dormant when made inside a scene builder.</summary>
    public static Transform BuildPlayer()
    {
        var playerObj = new SceneObject("Player");
        var camParent = new SceneObject("CamParent", playerObj.Transform);
        var camera = new SceneObject("Camera", camParent.Transform);
        camera.Transform.LocalPosition = new(0, 1.6f, 0);
        new SceneObject("Temporal", camera.Transform).Transform.LocalPosition = new(0.3f, -0.2f, 0.5f);
        return playerObj.Transform;
    }

    public World World { get; }
    public LogCapture Log { get; }
    public SaveObj Owner { get; }
    public Transform? Player { get; }
    public Transform? Hands => Player?.Find(Interactivo.TemporalPath);

    /// <summary>Registers a scene built from dormant objects, as the editor would author it.</summary>
    public void Scene(string name, Action build) => World.Scenes.Register(name, _ => build());

    public void Load(string name)
    {
        Scenes.LoadScene(name);
        World.Step(1f / 60f); // starts the scene's components
    }

    /// <summary>A marked object, optionally with a rigid body.</summary>
    public static Referencia Marked(string name, Vector3 position, bool body = false, string? template = null,
        Referencia.Tipo tipo = Referencia.Tipo.objeto, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        var r = obj.AddComponent<Referencia>();
        r.aGuardar = true;
        r.tipo = tipo;
        r.templateName = template ?? name;
        if (body) obj.AddComponent<Rigidbody>();
        return r;
    }

    /// <summary>A template for a marked object; it comes out at the origin, unlike any remembered pose.</summary>
    public void Template(string name, bool body = false) =>
        World.Resources.AddTemplate(name, () => Marked(name, Vector3.Zero, body).SceneObject);

    public static List<SceneObject> Live(string name) =>
        Scenes.FindObjectsOfType<Referencia>(includeInactive: true).Select(r => r.SceneObject).Where(o => o.Name == name).ToList();

    public Interactivo Record(string name) => Owner.datos.objetos.Single(r => r.objName == name);

    public static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        SaveObj.player = null;
        SaveObj.carro = null;
        World.Dispose();
    }
}
