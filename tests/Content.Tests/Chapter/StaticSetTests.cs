using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>The yard's fixed set is marked static for the window to merge; what moves, acts or is carried is not.</summary>
public sealed class StaticSetTests : ChapterPlayer
{
    public StaticSetTests() => StartNewGame();

    [Fact]
    public void TheYardsFixedPiecesAreStaticAndWhatMovesOrActsIsNot()
    {
        var drawn = World.Scenes.FindObjectsOfType<MeshRenderer>(includeInactive: true).Select(r => r.SceneObject).ToList();
        var statics = drawn.Where(o => o.Static).ToList();

        foreach (var name in new[] { "Walls", "Roof south", "Trunk", "Branch", "Paling", "Hedge", "Ring", "Log", "Board" })
            Assert.Contains(statics, o => o.Name == name);
        foreach (var name in new[] { House.FrontDoorName, House.ShedDoorName, "Padlock", YardScene.AtticLampName, "Head" })
            Assert.DoesNotContain(statics, o => o.Name == name);
        Assert.DoesNotContain(statics, o => o.GetComponentInParent<Pickup>() is not null || Under(o.Transform, Player));
        // A static piece carries nothing that could move it or switch it by itself.
        Assert.All(statics, o => Assert.All(o.GetComponents<Component>(), c => Assert.True(c is Renderer or Collider, $"{o.Name} carries {c.GetType().Name}")));
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
