namespace Hollowmere.Content;

/// <summary>The pickups of the chapter, as templates the snapshot re-creates them from.</summary>
public static class Pickups
{
    public const string ShedKey = "Shed key";

    public static void Register(ResourceRegistry resources)
    {
        if (!resources.HasTemplate(ShedKey)) resources.AddTemplate(ShedKey, () => Key(ShedKey));
    }

    /// <summary>An old iron key with a brass bow, marked for the snapshot.</summary>
    public static SceneObject Key(string name)
    {
        var key = new SceneObject(name);
        var iron = new Material("Iron") { Color = new Color(0.42f, 0.4f, 0.38f) };
        var brass = Props.Glow("Brass", new Color(0.78f, 0.6f, 0.3f));
        Boxes.Make(key.Transform, "Shaft", new Vector3(0, 0.03f, 0.06f), new Vector3(0.04f, 0.04f, 0.26f), iron, solid: false);
        Boxes.Make(key.Transform, "Bit", new Vector3(0.04f, 0.03f, 0.17f), new Vector3(0.06f, 0.04f, 0.05f), iron, solid: false);
        Boxes.Make(key.Transform, "Bow", new Vector3(0, 0.03f, -0.1f), new Vector3(0.13f, 0.05f, 0.11f), brass, solid: false);
        key.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.4f);
        key.AddComponent<Rigidbody>().IsKinematic = true;
        var r = key.AddComponent<Referencia>();
        r.tipo = Referencia.Tipo.objeto;
        r.templateName = name;
        r.aGuardar = true;
        var pickup = key.AddComponent<Pickup>();
        pickup.Title = name;
        // Lit from afar, so it can be spotted from the path.
        Glint.Add(pickup, null, 0.45f, seenFrom: 60f, size: 0.2f);
        return key;
    }
}
