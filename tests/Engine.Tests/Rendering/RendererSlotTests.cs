/*
 * Checks that replacing one material slot of a renderer leaves an array read earlier unchanged,
 * raises MaterialsVersion and refuses an index past the end.
 */
namespace Hollowmere.Engine.Tests.Rendering;

public class RendererSlotTests
{
    [Fact]
    public void SettingOneSlotInPlaceLeavesEarlierCopiesAlone()
    {
        using var world = new World();
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        Material a = new("a"), b = new("b"), c = new("c");
        r.SharedMaterials = new Material?[] { a, b };
        var before = r.SharedMaterials;
        var version = r.MaterialsVersion;

        r.SetSharedMaterialAt(1, c);

        Assert.Equal(new[] { a, c }, r.SharedMaterials);
        Assert.Equal(new[] { a, b }, before);
        Assert.True(r.MaterialsVersion > version);
        // Two slots allow indices 0 and 1, so 2 is the first one refused.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => r.SetSharedMaterialAt(2, c));
        Assert.Contains("2 material slots", e.Message);
    }
}
