namespace Hollowmere.Content;

/// <summary>
/// A parish notice board on two posts, with two posters pinned to its face: the left one pasted on, the right one
/// printed into the paper's tone. Both show the channel named at the menu, when there is one.
/// </summary>
public static class NoticeBoard
{
    public const string Name = "Notice board";
    public const string LeftPoster = "Poster left";
    public const string RightPoster = "Poster right";
    public const float PosterSize = 1.4f;
    /// <summary>Height of the posters' centres above the ground.</summary>
    public const float PosterHeight = 1.6f;

    /// <summary>The board at a point on the ground, its face toward -z turned by <paramref name="yaw"/>; posts and board are solid.</summary>
    public static SceneObject Build(Vector3 at, float yaw, Texture2D wood)
    {
        var root = new SceneObject(Name);
        root.Transform.Position = at;
        root.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        var t = root.Transform;
        var weathered = Props.Textured("Board wood", wood, new Vector2(2, 1), new Color(0.42f, 0.36f, 0.3f));
        Boxes.Make(t, "Post left", new Vector3(-1.6f, 1.3f, 0.04f), new Vector3(0.14f, 2.6f, 0.14f), weathered);
        Boxes.Make(t, "Post right", new Vector3(1.6f, 1.3f, 0.04f), new Vector3(0.14f, 2.6f, 0.14f), weathered);
        Boxes.Make(t, "Board", new Vector3(0, PosterHeight, 0.04f), new Vector3(3.4f, 1.8f, 0.08f), weathered);
        Boxes.Make(t, "Rain cap", new Vector3(0, PosterHeight + 1f, 0), new Vector3(3.6f, 0.08f, 0.4f), weathered, solid: false);
        // Just proud of the board, so the paper never fights the planks for a pixel.
        EggProps.Poster(LeftPoster, new Vector3(-0.78f, PosterHeight, -0.01f), 0, multiply: false, PosterSize, t);
        EggProps.Poster(RightPoster, new Vector3(0.78f, PosterHeight, -0.01f), 0, multiply: true, PosterSize, t);
        return root;
    }
}
