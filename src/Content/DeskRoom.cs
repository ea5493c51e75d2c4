/*
 * Builds a fixed scene in code: Build registers the textures, then makes the camera, desk, candles
 * and a dim directional light, and hands back only the camera. The world is used just for its
 * resources; the scene objects are created without passing it in. Candle groups wax, flame and
 * light under one root, so moving that root moves all three.
 */
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content;

/// <summary>The dark room the book lies in: a wooden desk, two flickering candles, faint moonlight, the camera above.</summary>
public static class DeskRoom
{
    /// <summary>Builds the room and returns its main camera, which looks down on the book at the origin.</summary>
    public static Camera Build(World world)
    {
        // Must run before the desk material below loads its wood texture by name from these same
        // resources.
        ProceduralTextures.Register(world.Resources);

        var camera = MainCamera.Make(new Vector3(0f, 2.5f, -1.55f), new Vector3(0f, 0.05f, 0.05f), 50f, new Color(0.01f, 0.01f, 0.015f));

        var desk = new SceneObject("Desk");
        var deskRenderer = desk.AddComponent<MeshRenderer>();
        deskRenderer.Mesh = Mesh.Box(new Vector3(6f, 0.1f, 4f));
        deskRenderer.SharedMaterial = new Material("Desk") { MainTexture = world.Resources.Load<Texture2D>(ProceduralTextures.Wood), MainTextureScale = new Vector2(2, 1.5f) };
        // Lowering the box by half its 0.1 thickness puts the desk top at y = 0, the height both
        // candles stand on.
        desk.Transform.Position = new Vector3(0, -0.05f, 0.4f);

        Candle("Candle left", new Vector3(-1.75f, 0, 0.9f), new Vector2(1.2f, 1.7f));
        Candle("Candle right", new Vector3(1.8f, 0, 1.25f), new Vector2(0.9f, 1.4f));
        var moon = new SceneObject("Moonlight").AddComponent<Light>();
        moon.Type = LightType.Directional;
        moon.Color = new Color(0.45f, 0.5f, 0.7f);
        moon.Intensity = 0.22f;
        moon.Transform.EulerAngles = new Vector3(60, 20, 0);
        return camera;
    }

    private static void Candle(string name, Vector3 position, Vector2 intensity)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        var wax = new SceneObject("Wax", root.Transform);
        var r = wax.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder(0.07f, 0.32f, 20);
        r.SharedMaterial = new Material("Wax") { Color = new Color(0.92f, 0.88f, 0.78f) };
        // Half the 0.32 height, so the wax stands on the root's origin and ends at 0.32.
        wax.Transform.LocalPosition = new Vector3(0, 0.16f, 0);
        var flame = new SceneObject("Flame", root.Transform);
        var fr = flame.AddComponent<MeshRenderer>();
        fr.Mesh = Mesh.Box(new Vector3(0.025f, 0.06f, 0.025f));
        var flameMat = new Material("Flame") { Color = new Color(1f, 0.8f, 0.4f) };
        // Unlit, so the flame keeps its full colour whatever light falls on it.
        flameMat.SetFloat(Material.UnlitProperty, 1f);
        fr.SharedMaterial = flameMat;
        // At 0.06 tall the flame spans 0.33 to 0.39, just clear of the wax.
        flame.Transform.LocalPosition = new Vector3(0, 0.36f, 0);
        var lightObj = new SceneObject("Light", root.Transform);
        lightObj.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        // The pair's X, 1.2 for the left candle, is also passed alone ahead of the whole pair.
        CandleLight.Add(lightObj, new Color(1f, 0.72f, 0.42f), 6f, intensity.X, intensity, new Vector2(0.04f, 0.16f));
    }
}
