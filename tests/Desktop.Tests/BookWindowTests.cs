using Hollowmere.Content;
using marlo8.Leafbinder;

namespace Hollowmere.Desktop.Tests;

/// <summary>The book scene in the real window, held mid-drag so that a curled leaf stands over the open book.</summary>
public sealed class BookDragRunFixture : IDisposable
{
    public const string Demo = "drag";

    public BookDragRunFixture()
    {
        var before = Environment.GetEnvironmentVariable(BookScene.DemoVariable);
        Environment.SetEnvironmentVariable(BookScene.DemoVariable, Demo);
        try { Run = GameWindow.Screenshot(frames: 30, scene: BookScene.Name); }
        finally { Environment.SetEnvironmentVariable(BookScene.DemoVariable, before); }
    }

    public void Dispose() => Run.DeleteDataDir();

    public GameRun Run { get; }
    public Picture Picture => Run.Screenshot ?? throw new InvalidOperationException($"No screenshot; exit {Run.ExitCode}: {Run.StandardError}{Run.StandardOutput}");
}

public class BookWindowTests(BookDragRunFixture fixture) : IClassFixture<BookDragRunFixture>
{
    private static bool IsPaper(Color c) => c.R > 0.35f && c.R > c.B * 1.15f && c.G > c.B;

    /// <summary>Where the book's points land on screen, from the same scene and demo pose built headless.</summary>
    private static (Vector2 rightPage, Vector2 leafEdge, Vector2 desk) Landmarks()
    {
        using var world = new World();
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

    [Fact]
    public void OpenBookShowsPaperAndTheDraggedLeafStandsOverIt()
    {
        Assert.True(fixture.Run.ExitCode == 0, fixture.Run.StandardError + fixture.Run.StandardOutput);
        var (rightPage, leafEdge, desk) = Landmarks();
        var pic = fixture.Picture;
        Assert.True(IsPaper(pic.AtScreenPoint(rightPage.X, rightPage.Y)), $"right page {pic.AtScreenPoint(rightPage.X, rightPage.Y)}");
        Assert.True(IsPaper(pic.AtScreenPoint(leafEdge.X, leafEdge.Y)), $"leaf edge {pic.AtScreenPoint(leafEdge.X, leafEdge.Y)}");
        Assert.False(IsPaper(pic.AtScreenPoint(desk.X, desk.Y)), $"desk {pic.AtScreenPoint(desk.X, desk.Y)}");
    }
}
