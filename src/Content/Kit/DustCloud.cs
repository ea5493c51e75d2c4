using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content;

/// <summary>Motes of dust hanging in the light, the whole cloud turning slowly.</summary>
public static class DustCloud
{
    /// <summary>
    /// A cloud of <paramref name="count"/> unlit motes scattered, from a seeded random, through the box that starts at
    /// <paramref name="min"/> (relative to <paramref name="position"/>) and spans <paramref name="size"/>.
    /// </summary>
    public static SceneObject Make(Vector3 position, Vector3 turnAxis, float turnSpeed, Color color, float moteSize, int count, int seed, Vector3 min, Vector3 size)
    {
        var cloud = new SceneObject("Dust");
        cloud.Transform.Position = position;
        var turn = cloud.AddComponent<RotateObject>();
        turn.rotationEulers = turnAxis;
        turn.speed = turnSpeed;
        var mote = new Material("Dust mote") { Color = color };
        mote.SetFloat(Material.UnlitProperty, 1f);
        var mesh = Mesh.Box(moteSize);
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var m = new SceneObject("Mote", cloud.Transform);
            m.Transform.LocalPosition = new Vector3((float)random.NextDouble() * size.X + min.X, (float)random.NextDouble() * size.Y + min.Y, (float)random.NextDouble() * size.Z + min.Z);
            var r = m.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = mote;
        }
        return cloud;
    }
}
