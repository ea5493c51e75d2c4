/*
 * Checks the arithmetic between local and world poses, lookup by path and the Euler conversions.
 * The pose tests set up a parent with a known position and rotation and compare the child's
 * resulting values within a small tolerance.
 */
namespace Hollowmere.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// The tolerance is an absolute distance, which absorbs float error from the rotations at the
    /// small coordinates used here.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ReparentingKeepsTheWorldPose()
    {
        using var world = new World();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);
        // The world pose stays put and the local one is recomputed: under a parent scaled by 2, a
        // world scale of 1 becomes a local 0.5.
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        Near(Vector3.One * 0.5f, child.Transform.LocalScale);

        child.Transform.SetParent(null);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
    }

    [Fact]
    public void LocalPoseComposesWithTheParent()
    {
        using var world = new World();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 1, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0); // +Z turns to +X
        var child = new SceneObject("child", parent.Transform);
        // Two units along local +Z turn into +X under the parent's 90 degree yaw, and adding its
        // position (0, 1, 0) gives (2, 1, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        Near(new Vector3(2, 1, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 2), parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void FindWalksAPathOfChildNames()
    {
        using var world = new World();
        var player = new SceneObject("Player");
        var cam = new SceneObject("Camera", new SceneObject("CamParent", player.Transform).Transform);
        var temporal = new SceneObject("Temporal", cam.Transform);
        Assert.Same(temporal.Transform, player.Transform.Find("CamParent/Camera/Temporal"));
        // Each path segment must name a direct child; Temporal sits one level deeper, under
        // Camera.
        Assert.Null(player.Transform.Find("CamParent/Temporal"));
        // Parenting an object to its own descendant would close a loop in the hierarchy, so it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => player.Transform.SetParent(temporal.Transform));
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(20, 200, 10)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        // Compares rotations and not angles, because different angle triples, such as for a yaw of
        // 200, can describe the same rotation.
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.01f);
    }
}
