namespace Hollowmere.Content;

/// <summary>
/// The yard's edge: a weathered paling fence on a square round the middle, a shut gate where the path comes in, and
/// a tall dark hedge behind it, so the world ends in something and not in the void. The rails are solid and are
/// obstacles of the navigation mesh, which stops inside them.
/// </summary>
public static class Fence
{
    public const string Name = "Fence";

    /// <summary>The fence on the square of half-size <paramref name="half"/>; the ground under it comes from <paramref name="ground"/>.</summary>
    public static SceneObject Build(float half, Func<Vector3, float> ground, Texture2D wood)
    {
        var root = new SceneObject(Name);
        var t = root.Transform;
        var paling = Props.Textured("Paling", wood, new Vector2(6, 1), new Color(0.36f, 0.33f, 0.3f));
        var hedge = new Material("Hedge") { Color = new Color(0.04f, 0.08f, 0.05f) };
        for (var side = 0; side < 4; side++)
        {
            // Each side runs from corner to corner; side 0 is the south one, with the gate.
            var along = side % 2 == 0 ? Vector3.UnitX : Vector3.UnitZ;
            var across = side switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };
            var centre = across * half;
            var yaw = side % 2 == 0 ? 0f : 90f;
            var y = ground(centre);
            Boxes.Make(t, "Rail low", centre + new Vector3(0, y + 0.45f, 0), new Vector3(2 * half + 0.2f, 0.1f, 0.08f), paling, yaw);
            Boxes.Make(t, "Rail high", centre + new Vector3(0, y + 1.05f, 0), new Vector3(2 * half + 0.2f, 0.1f, 0.08f), paling, yaw, solid: false);
            for (var s = -half; s <= half + 0.01f; s += 1.6f)
            {
                var at = centre + along * s;
                var h = 1.25f + 0.12f * MathF.Sin(s * 3.1f + side);
                Boxes.Make(t, "Paling", at + new Vector3(0, ground(at) + h / 2, 0), new Vector3(0.12f, h, 0.06f), paling, yaw, solid: false);
            }
            for (var s = -half; s < half; s += 4f)
            {
                var at = centre + across * 1.4f + along * (s + 2f);
                var h = 2.6f + 0.5f * MathF.Sin(s * 1.7f + side * 2f);
                Boxes.Make(t, "Hedge", at + new Vector3(0, ground(at) + h / 2 - 0.1f, 0), new Vector3(4.3f, h, 1.4f), hedge, yaw, solid: false);
            }
        }
        var south = new Vector3(0, 0, -half);
        var gate = south + new Vector3(0, ground(south), 0);
        Boxes.Make(t, "Gate", gate + new Vector3(0, 0.75f, -0.06f), new Vector3(1.6f, 1.2f, 0.05f), Props.Textured("Gate", wood, Vector2.One, new Color(0.3f, 0.27f, 0.24f)), solid: false);
        return root;
    }
}
