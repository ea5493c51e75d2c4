using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content;

/// <summary>The journal on a desk by candle light, seen from above, driven from the keyboard.</summary>
public static class BookScene
{
    public const string Name = "Book";
    public const int PageCount = 24;
    /// <summary>The book's poses (<see cref="ScenePose"/>): closed, opening, open, drag, flip; the desktop also takes the pose from this environment variable.</summary>
    public const string DemoVariable = "HOLLOWMERE_BOOK_DEMO";

    public static void Build(Scene scene)
    {
        var world = World.Current;
        DeskRoom.Build(world);

        var book = BookAssets.BuildBook(world, null, PageCount);
        var controls = new SceneObject("Book controls").AddComponent<BookControls>();
        controls.Book = book;
        controls.Demo = world.FindFeature<ScenePose>()?.Name ?? "";
    }
}
