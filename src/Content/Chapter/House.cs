/*
 * Assembles each set piece the same way: a root object goes at the given ground point, its parts
 * are placed in the root's own space with y = 0 as the ground, and the root is returned to the
 * caller. The methods share no mutable state and can be called in any order. Parts passed solid:
 * false are dressing, so what blocks the player is a few simple shapes. The shed's door gets its
 * behaviour here, while the house's front door is built as a plain box.
 */
namespace Hollowmere.Content;

/// <summary>The yard's buildings and props, each made of boxes and cylinders round a base point on the ground.</summary>
public static class House
{
    /// <summary>
    /// Door boxes carry these as their object names, so a lookup by name should use the constant
    /// and not a copied literal.
    /// </summary>
    public const string ShedDoorName = "Shed door";
    public const string FrontDoorName = "Front door";
    public const string FrontDoorwayName = "Front doorway";

    /// <summary>
    /// Shared by the porch lamp and both point lights, so the glowing box and the light it seems to
    /// cast keep one colour.
    /// </summary>
    private static readonly Color Lamplight = new(1f, 0.74f, 0.42f);

    /// <summary>A two-storey house facing south (toward -z), windows lit, a lamp over the door.</summary>
    public static SceneObject Build(Vector3 at, Texture2D wood, Texture2D stone)
    {
        var root = new SceneObject("House");
        root.Transform.Position = at;
        var t = root.Transform;
        var boards = Props.Textured("Clapboard", wood, new Vector2(4, 3), new Color(0.55f, 0.55f, 0.6f));
        var slate = Props.Textured("Slate", stone, new Vector2(5, 2), new Color(0.3f, 0.3f, 0.35f));
        var dark = new Material("Door") { Color = new Color(0.12f, 0.08f, 0.06f) };
        // Centred at half its height, so it spans y 0 to 5 and z -3.5 to 3.5; the front and roof
        // offsets below depend on these faces.
        Boxes.Make(t, "Walls", new Vector3(0, 2.5f, 0), new Vector3(10, 5, 7), boards);
        Boxes.Make(t, "Foundation", new Vector3(0, 0.15f, 0), new Vector3(10.4f, 0.5f, 7.4f), Props.Textured("Foundation", stone, new Vector2(6, 1)), solid: false);
        // One set of numbers serves both slopes: side is -1 for south, then 1 for north, giving z
        // -1.85 and 1.85 with tilts of 28 and -28 degrees.
        for (var side = -1; side <= 1; side += 2)
        {
            var slope = Boxes.Make(t, side < 0 ? "Roof south" : "Roof north", new Vector3(0, 5.95f, side * 1.85f), new Vector3(10.6f, 0.2f, 4.4f), slate, solid: false);
            slope.Transform.LocalRotation = MathUtil.Euler(side * -28f, 0, 0);
        }
        Boxes.Make(t, "Gable", new Vector3(0, 5.6f, 0), new Vector3(9.9f, 1.4f, 3.6f), boards, solid: false);
        Boxes.Make(t, "Chimney", new Vector3(3.2f, 6.6f, 1.2f), new Vector3(0.8f, 2.2f, 0.8f), Props.Textured("Brick", stone, new Vector2(1, 2), new Color(0.5f, 0.32f, 0.28f)), solid: false);

        // Slightly outside the wall's face at -3.5, so the thin panes and the door show in front
        // of the boards instead of sharing a plane with them.
        var front = -3.52f;
        var lit = Props.Glow("Window", new Color(0.95f, 0.7f, 0.38f));
        var unlit = new Material("Dark window") { Color = new Color(0.04f, 0.05f, 0.07f) };
        (float x, float y, bool on)[] windows = [(-3.2f, 1.7f, true), (3.2f, 1.7f, false), (-3.2f, 3.9f, false), (0, 3.9f, true), (3.2f, 3.9f, false)];
        foreach (var (x, y, on) in windows)
        {
            Boxes.Make(t, "Window", new Vector3(x, y, front), new Vector3(1.1f, 1.3f, 0.05f), on ? lit : unlit, solid: false);
            Boxes.Make(t, "Sill", new Vector3(x, y - 0.72f, front - 0.05f), new Vector3(1.3f, 0.1f, 0.15f), dark, solid: false);
        }
        // The 1.2 width equals the default FrontDoorHinge.Width, from which the hinge works out
        // the door's left edge; change the two together.
        Boxes.Make(t, FrontDoorName, new Vector3(0, 1.1f, front), new Vector3(1.2f, 2.2f, 0.08f), dark, solid: false);
        Boxes.Make(t, "Step", new Vector3(0, 0.12f, front - 0.5f), new Vector3(2f, 0.24f, 0.9f), Props.Textured("Step", stone, Vector2.One), solid: false);
        Boxes.Make(t, "Porch lamp", new Vector3(0.95f, 2.5f, front - 0.1f), new Vector3(0.18f, 0.28f, 0.18f), Props.Glow("Lamp", Lamplight), solid: false);
        Props.PointLight(t, "Porch light", new Vector3(0.95f, 2.6f, front - 0.8f), Lamplight, 2.4f, 10f);
        // Stands before the lit ground-floor window at x = -3.2, so move it if that window moves
        // or goes dark. The lit upper window only glows.
        Props.PointLight(t, "Window light", new Vector3(-3.2f, 1.8f, front - 1.2f), Lamplight, 0.9f, 5f);
        return root;
    }

    /// <summary>A plank shed with its door facing east; the door leads into the shed scene, for the player holding its key.</summary>
    public static SceneObject Shed(Vector3 at, Texture2D wood, string targetScene, string arrival, string caption, string key)
    {
        var root = new SceneObject("Shed");
        root.Transform.Position = at;
        var t = root.Transform;
        var planks = Props.Textured("Planks", wood, new Vector2(2, 2), new Color(0.5f, 0.45f, 0.4f));
        Boxes.Make(t, "Walls", new Vector3(0, 1.3f, 0), new Vector3(4, 2.6f, 3.5f), planks);
        var roof = Boxes.Make(t, "Roof", new Vector3(0, 2.75f, 0), new Vector3(4.6f, 0.15f, 4.1f), new Material("Tar paper") { Color = new Color(0.1f, 0.1f, 0.11f) }, solid: false);
        roof.Transform.LocalRotation = MathUtil.Euler(0, 0, 8f);
        // The wall ends at x = 2, and a 0.06 thick door centred at 2.03 sits flush against it.
        var door = Boxes.Make(t, ShedDoorName, new Vector3(2.03f, 1f, 0), new Vector3(0.06f, 2f, 1.1f), new Material("Shed door") { Color = new Color(0.2f, 0.13f, 0.08f) }, solid: false);
        // The key is compared with the object name of the pickup in the player's hands, and an
        // empty key leaves the door unlocked. Scene, arrival and caption are only used when the
        // player goes through.
        var d = door.AddComponent<Door>();
        d.TargetScene = targetScene;
        d.Arrival = arrival;
        d.Caption = caption;
        d.Key = key;
        d.Reach = 1.9f;
        // Parented to the door, not the shed, so it follows the door.
        Boxes.Make(door.Transform, "Padlock", new Vector3(0.05f, 0, 0.4f), new Vector3(0.06f, 0.14f, 0.1f), Props.Glow("Padlock", new Color(0.55f, 0.45f, 0.25f)), solid: false);
        return root;
    }

    /// <summary>
    /// The ring rests on the ground, 0.8 high, with the two posts rising through its rim to carry
    /// the beam.
    /// </summary>
    public static SceneObject Well(Vector3 at, Texture2D stone, Texture2D wood)
    {
        var root = new SceneObject("Well");
        root.Transform.Position = at;
        var t = root.Transform;
        var ring = new SceneObject("Ring", t);
        ring.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder(0.85f, 0.8f, 20);
        r.SharedMaterial = Props.Textured("Well stone", stone, new Vector2(3, 1));
        // The side is twice the 0.85 radius, so the square encloses the round ring and its corners
        // reach a little past the stone.
        ring.AddComponent<BoxCollider>().Size = new Vector3(1.7f, 0.8f, 1.7f);
        var beams = Props.Textured("Beams", wood, Vector2.One, new Color(0.4f, 0.35f, 0.3f));
        Boxes.Make(t, "Post west", new Vector3(-0.8f, 1.1f, 0), new Vector3(0.12f, 2.2f, 0.12f), beams, solid: false);
        Boxes.Make(t, "Post east", new Vector3(0.8f, 1.1f, 0), new Vector3(0.12f, 2.2f, 0.12f), beams, solid: false);
        Boxes.Make(t, "Beam", new Vector3(0, 2.1f, 0), new Vector3(1.8f, 0.12f, 0.12f), beams, solid: false);
        Boxes.Make(t, "Bucket", new Vector3(0, 1.3f, 0), new Vector3(0.3f, 0.3f, 0.3f), new Material("Bucket") { Color = new Color(0.25f, 0.22f, 0.2f) }, solid: false);
        return root;
    }

    public static SceneObject Woodpile(Vector3 at, Texture2D wood)
    {
        var root = new SceneObject("Woodpile");
        root.Transform.Position = at;
        var logs = Props.Textured("Logs", wood, Vector2.One, new Color(0.45f, 0.33f, 0.24f));
        // Rows hold 4, 3 and 2 logs, each centred on the base: row 0 has x at -0.51, -0.17, 0.17
        // and 0.51, row 1 at -0.34, 0 and 0.34, so upper logs lie over the gaps below.
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 4 - row; i++)
                Boxes.Make(root.Transform, "Log", new Vector3((i - (3 - row) * 0.5f) * 0.34f, 0.17f + row * 0.3f, 0), new Vector3(0.3f, 0.3f, 1.4f), logs, solid: false);
        // One box stands in for all nine logs, which are not solid themselves; 1.5 covers the
        // bottom row's 1.32 width and the 1.4 log length.
        root.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 1.5f);
        return root;
    }

    /// <summary>
    /// The seed only sets angles, with no randomness, so the same seed gives the same tree;
    /// neighbours need different seeds to look different.
    /// </summary>
    public static SceneObject DeadTree(string name, Vector3 at, Material bark, int seed)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        root.Transform.Rotation = MathUtil.Euler(0, seed * 67f, 0);
        var trunk = new SceneObject("Trunk", root.Transform);
        trunk.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        var r = trunk.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder(0.2f, 4.4f, 10);
        r.SharedMaterial = bark;
        // Only the trunk's surroundings block the way; the branches can be passed through.
        root.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 4f, 0.5f);
        // Going up, branches start at 2.6, 3.3 and 4.0, shorten from 1.6 to 1.3 to 1.0, flatten
        // from 35 to 15 degrees and turn 120 degrees each.
        for (var i = 0; i < 3; i++)
        {
            var branch = Boxes.Make(root.Transform, "Branch", new Vector3(0, 2.6f + i * 0.7f, 0), new Vector3(0.09f, 0.09f, 1.6f - i * 0.3f), bark, solid: false);
            branch.Transform.LocalRotation = MathUtil.Euler(-35f + i * 10f, i * 120f + seed * 20f, 0);
            // A box turns about its middle, so it is pushed 0.6 along its own length to leave its
            // inner end in the trunk. The rotation must be set first, as the push follows it.
            branch.Transform.LocalPosition += Vector3.Transform(new Vector3(0, 0, 0.6f), branch.Transform.LocalRotation);
        }
        return root;
    }
}
