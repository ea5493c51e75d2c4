using Hollowmere.Content;
using marlo8.Leafbinder;

namespace Hollowmere.Desktop.Tests;

/// <summary>The book scene in the real window, held mid-drag so that a curled leaf stands over the open book.</summary>
public sealed class BookDragRunFixture : IDisposable
{
    public const string Demo = "drag";

    public BookDragRunFixture()
    {
        Run = GameWindow.Screenshot(frames: 30, scene: BookScene.Name,
                                    environment: new Dictionary<string, string> { [BookScene.DemoVariable] = Demo });
    }

    public void Dispose() => Run.DeleteDataDir();

    public GameRun Run { get; }
    public Picture Picture => Run.Screenshot ?? throw new InvalidOperationException($"No screenshot; exit {Run.ExitCode}: {Run.StandardError}{Run.StandardOutput}");
}

public class BookWindowTests(BookDragRunFixture fixture) : IClassFixture<BookDragRunFixture>
{
    // Paper is a pale, nearly neutral warm tone even in shade; the desk's wood is a saturated orange-brown.
    private static bool IsPaper(Color c) => c.R > 0.12f && c.G > c.R * 0.65f && c.B > c.R * 0.45f && c.R >= c.B;

    /// <summary>Where the book's points land on screen, from the same scene and demo pose built headless.</summary>
    private static (Vector2 rightPage, Vector2 leafEdge, Vector2 desk) Landmarks()
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        var before = Environment.GetEnvironmentVariable(BookScene.DemoVariable);
        Environment.SetEnvironmentVariable(BookScene.DemoVariable, BookDragRunFixture.Demo);
        try { world.Scenes.LoadScene(BookScene.Name); }
        finally { Environment.SetEnvironmentVariable(BookScene.DemoVariable, before); }
        world.StepFrames(5);
        var book = Scenes.FindObjectOfType<Leafbinder>()!;
        var cam = Camera.Main!;
        Vector2 Screen(Vector3 p) { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        var edge = book.pages[0].Transform.FindDeep("Bone" + (BookModel.LeafBones - 1))!;
        var edgePoint = edge.TransformPoint(new Vector3(BookModel.PageWidth / BookModel.LeafBones * 0.5f, 0, 0));
        // The outer margin of the right page (no writing there) and a patch of desk beside the book.
        return (Screen(new Vector3(0.96f, BookModel.Thickness / 2, 0.1f)), Screen(edgePoint), Screen(new Vector3(-1.45f, 0, -0.3f)));
    }

    /// <summary>True when some pixel of the 9x9 patch around a screen point is paper: a thin ink stroke may pass through the point itself.</summary>
    private static bool PaperNear(Picture pic, Vector2 p)
    {
        for (var dy = -4; dy <= 4; dy++)
            for (var dx = -4; dx <= 4; dx++)
                if (IsPaper(pic.AtScreenPoint(p.X + dx, p.Y + dy))) return true;
        return false;
    }

    [Fact]
    public void OpenBookShowsPaperAndTheDraggedLeafStandsOverIt()
    {
        Assert.True(fixture.Run.ExitCode == 0, fixture.Run.StandardError + fixture.Run.StandardOutput);
        var (rightPage, leafEdge, desk) = Landmarks();
        var pic = fixture.Picture;
        Assert.True(PaperNear(pic, rightPage), $"right page at {rightPage}: {pic.AtScreenPoint(rightPage.X, rightPage.Y)}");
        Assert.True(PaperNear(pic, leafEdge), $"leaf edge at {leafEdge}: {pic.AtScreenPoint(leafEdge.X, leafEdge.Y)}");
        Assert.False(PaperNear(pic, desk), $"desk at {desk}: {pic.AtScreenPoint(desk.X, desk.Y)}");
    }
}
