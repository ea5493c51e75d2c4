using System.Globalization;
using System.Text;
using Hollowmere.Content;
using marlo8.Leafbinder;
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// Writes a mouse script by playing the journal headless: each press lands where the main camera shows the
/// point, and each wait lasts as long as the book took to come to rest, plus a margin. The window replays the
/// script with the same fixed frame time, so its presses meet the book in the same states.
/// </summary>
internal sealed class JournalScript : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int Margin = 20;
    private readonly World world = new(composition: GameContent.Composition);
    private readonly StringBuilder script = new();
    private int frame;

    public JournalScript()
    {
        GameContent.Install(world);
        world.Scenes.LoadScene(GameContent.FindScene(JournalScene.Name));
        Book = world.Scenes.FindObjectOfType<Leafbinder>()!;
        Step(2);
    }

    public Leafbinder Book { get; }
    public World World => world;

    /// <summary>Frames the window must run for the last press to have played out.</summary>
    public int Frames => frame + Margin;

    public string Text => script.ToString();

    public static Vector3 OnPage(TouchPad.PageEnum side, float u, float v) => JournalFrame.OnPage(side, u, v);

    public void Pointer(string action, Vector3 point, bool held)
    {
        var s = Camera.Main!.WorldToScreenPoint(point);
        var height = ScreenState.Of(world).Height;
        script.Append(CultureInfo.InvariantCulture, $"{frame} {action} {s.X:0.##} {height - s.Y:0.##}\n");
        world.Input.SetPointer(new Vector2(s.X, s.Y), held);
        Step(1);
    }

    public void Tap(Vector3 point)
    {
        Pointer("down", point, true);
        Pointer("up", point, false);
    }

    /// <summary>Steps until the book is at rest, then the margin.</summary>
    public void Settle()
    {
        for (var i = 0; i < 600 && (Book.isChangingState || Book.IsTurningPages || Book.IsDraggingPage); i++) Step(1);
        Assert.False(Book.isChangingState || Book.IsTurningPages || Book.IsDraggingPage, "the book never came to rest");
        Step(Margin);
    }

    public void Step(int frames)
    {
        world.StepFrames(frames, Frame);
        frame += frames;
    }

    public void Dispose() => world.Dispose();
}

/// <summary>Screenshots of the journal driven by a replayed mouse, beside posed screenshots of the result they should show.</summary>
public sealed class JournalMouseRuns : IDisposable
{
    public JournalMouseRuns()
    {
        // Each run gets its own data folder; the script files go there too.
        using (var s = new JournalScript())
        {
            s.Tap(JournalScript.OnPage(TouchPad.PageEnum.Right, 0.5f, 0.5f)); // open the cover
            s.Settle();
            s.Tap(JournalScript.OnPage(TouchPad.PageEnum.Right, 0.5f, 0.5f)); // on to the contents
            s.Settle();
            Assert.Equal(JournalText.ContentsPage, s.Book.CurrentRightPageNumber);
            var chapter = Array.FindIndex(JournalText.Chapters, c => c.Term == ChapterTerm);
            var lineV = (0.22f - chapter * 0.19f + JournalViews.HalfHeight) / (2 * JournalViews.HalfHeight);
            s.Tap(JournalScript.OnPage(TouchPad.PageEnum.Right, 0.5f, lineV));
            s.Settle();
            Assert.Equal(ChapterPage, s.Book.CurrentLeftPageNumber);
            Chapter = Replay(s);
        }
        using (var s = new JournalScript())
        {
            s.Tap(JournalScript.OnPage(TouchPad.PageEnum.Right, 0.5f, 0.5f));
            s.Settle();
            s.Tap(JournalScript.OnPage(TouchPad.PageEnum.Right, 0.5f, 0.5f));
            s.Settle();
            s.Tap(JournalScript.OnPage(TouchPad.PageEnum.Right, 0.5f, 0.97f)); // beside the chapters: turns to the map
            s.Settle();
            Assert.Equal(JournalText.MapLeftPage, s.Book.CurrentLeftPageNumber);
            // Right across the chart, far more than it can travel, and let go while moving.
            s.Pointer("down", JournalScript.OnPage(TouchPad.PageEnum.Left, 0.1f, 0.5f), true);
            for (var i = 1; i <= 8; i++) s.Pointer("move", JournalScript.OnPage(TouchPad.PageEnum.Left, 0.1f + 0.1f * i, 0.5f), true);
            s.Pointer("up", JournalScript.OnPage(TouchPad.PageEnum.Left, 0.9f, 0.5f), false);
            s.Step(120);
            var map = s.World.Scenes.FindObjectOfType<PageView_Map_Left>()!;
            Assert.Equal(map.mapBounds.Y, map.mapTransform!.LocalPosition.X, 3);
            Map = Replay(s);
        }
        ChapterPosed = Posed($"page:{ChapterPage}", Chapter.Frames);
        ContentsPosed = Posed("contents", Chapter.Frames);
        MapDraggedPosed = Posed("map-dragged", Map.Frames);
        MapPosed = Posed("map", Map.Frames);
    }

    public const string ChapterTerm = "journal.chapter.belltower";
    public const int ChapterPage = 9;

    public sealed record Run(GameRun Game, int Frames)
    {
        public Picture Picture => Game.Screenshot ?? throw new InvalidOperationException($"No screenshot; exit {Game.ExitCode}: {Game.StandardError}{Game.StandardOutput}");
    }

    public Run Chapter { get; }
    public Run Map { get; }
    public Run ChapterPosed { get; }
    public Run ContentsPosed { get; }
    public Run MapDraggedPosed { get; }
    public Run MapPosed { get; }

    private static Run Replay(JournalScript s) => Play(s.Text, s.Frames, pose: null);

    /// <summary>A pose set by the scene itself, stepped fixed frames as the replays are.</summary>
    private static Run Posed(string pose, int frames) => Play(null, frames, pose);

    private static Run Play(string? script, int frames, string? pose)
    {
        var environment = new Dictionary<string, string>();
        if (pose is not null) environment[JournalScene.DemoVariable] = pose;
        if (script is null) return new Run(GameWindow.Screenshot(frames, JournalScene.Name, ["--fixed-step"], environment: environment), frames);
        var file = Path.Combine(Path.GetTempPath(), "hollowmere-mouse-" + Guid.NewGuid().ToString("N")[..12] + ".txt");
        File.WriteAllText(file, script);
        try { return new Run(GameWindow.Screenshot(frames, JournalScene.Name, ["--replay", file], environment: environment), frames); }
        finally { File.Delete(file); }
    }

    public void Dispose()
    {
        foreach (var r in new[] { Chapter, Map, ChapterPosed, ContentsPosed, MapDraggedPosed, MapPosed }) r.Game.DeleteDataDir();
    }
}

public class JournalMouseTests(JournalMouseRuns runs) : IClassFixture<JournalMouseRuns>
{
    private static float Luma(Color c) => JournalFrame.Luma(c);

    /// <summary>A grid over both open pages, as screen points.</summary>
    private static readonly Lazy<Vector2[]> BookGrid = new(() =>
    {
        var points = new List<Vector3>();
        for (var j = 0; j < 60; j++)
            for (var i = 0; i < 120; i++)
                points.Add(new Vector3(-BookModel.PageWidth + 2 * BookModel.PageWidth * (i + 0.5f) / 120, JournalScene.FaceHeight,
                                       BookModel.PageHeight * ((j + 0.5f) / 60 - 0.5f)));
        return JournalFrame.ToScreen(points);
    });

    /// <summary>How much darker or lighter a pixel is than the 9x9 patch around it, relative to the patch: ink, not light.</summary>
    private static float Detail(Picture pic, int x, int y)
    {
        var sum = 0f;
        for (var dy = -4; dy <= 4; dy++)
            for (var dx = -4; dx <= 4; dx++)
                sum += Luma(pic.Pixel(Math.Clamp(x + dx, 0, pic.Width - 1), Math.Clamp(y + dy, 0, pic.Height - 1)));
        var mean = sum / 81f;
        return (Luma(pic.Pixel(x, y)) - mean) / MathF.Max(mean, 0.02f);
    }

    /// <summary>
    /// Mean difference of the pages' detail over the open book as the main camera frames it. The candles flicker
    /// on their own, so the light on the pages differs from run to run; the writing and drawings do not.
    /// </summary>
    private static float Difference(Picture a, Picture b)
    {
        var sum = 0f;
        foreach (var s in BookGrid.Value)
        {
            var px = Math.Clamp((int)s.X, 0, a.Width - 1);
            var py = Math.Clamp(a.Height - 1 - (int)s.Y, 0, a.Height - 1);
            sum += MathF.Abs(Detail(a, px, py) - Detail(b, px, py));
        }
        return sum / BookGrid.Value.Length;
    }

    private static void AssertRan(JournalMouseRuns.Run r) =>
        Assert.True(r.Game.ExitCode == 0, r.Game.StandardError + r.Game.StandardOutput);

    [Fact]
    public void MouseOpensTheBookReachesTheContentsAndTapsAChapterWhosePageIsShown()
    {
        AssertRan(runs.Chapter);
        var toChapter = Difference(runs.Chapter.Picture, runs.ChapterPosed.Picture);
        var toContents = Difference(runs.Chapter.Picture, runs.ContentsPosed.Picture);
        Assert.True(toChapter < toContents * 0.5f, $"difference to page {JournalMouseRuns.ChapterPage}: {toChapter:0.####}, to the contents: {toContents:0.####}");
    }

    [Fact]
    public void MouseDragsTheMapToItsBound()
    {
        AssertRan(runs.Map);
        var toBound = Difference(runs.Map.Picture, runs.MapDraggedPosed.Picture);
        var toStart = Difference(runs.Map.Picture, runs.MapPosed.Picture);
        Assert.True(toBound < toStart * 0.5f, $"difference to the chart at its bound: {toBound:0.####}, to the chart at rest: {toStart:0.####}");
    }
}
