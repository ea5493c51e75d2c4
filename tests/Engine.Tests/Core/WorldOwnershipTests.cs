namespace Hollowmere.Engine.Tests;

public class WorldOwnershipTests
{
    // Two worlds on one thread: the one made last is the ambient one, yet each object's components must keep
    // registering with, routing through and being destroyed by the world they belong to.
    [Fact]
    public void ComponentsUseTheirOwnWorldNotTheLastOneMade()
    {
        using var first = new World();
        var cameraObject = new SceneObject("cam");
        using var second = new World();

        cameraObject.AddComponent<Camera>();
        var child = new SceneObject("child", cameraObject.Transform);
        child.AddComponent<Light>();

        Assert.Same(first, child.World);
        Assert.Single(RenderWorld.Of(first).Cameras);
        Assert.Single(RenderWorld.Of(first).Lights);
        Assert.Empty(RenderWorld.Of(second).Cameras);

        EngineObject.Destroy(child);
        first.Step(1f / 60f);
        Assert.False(child.IsAlive);
        Assert.Empty(RenderWorld.Of(first).Lights);
    }
}
