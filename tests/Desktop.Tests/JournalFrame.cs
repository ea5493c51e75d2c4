using Hollowmere.Content;
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Desktop.Tests;

/// <summary>Where points of the open journal land in its window: the same scene built headless, seen by its main camera.</summary>
internal static class JournalFrame
{
    /// <summary>The point on the open book at (u, v) of a page, as the touch pad normalizes it.</summary>
    public static Vector3 OnPage(TouchPad.PageEnum side, float u, float v) =>
        new((side == TouchPad.PageEnum.Left ? -1 : 0) + u * BookModel.PageWidth, JournalScene.FaceHeight, (v - 0.5f) * BookModel.PageHeight);

    /// <summary>The screen points (pixels from the bottom-left) of these points of the journal scene.</summary>
    public static Vector2[] ToScreen(IReadOnlyList<Vector3> points)
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        world.Scenes.LoadScene(GameContent.FindScene(JournalScene.Name));
        world.Step(1f / 60f);
        var cam = Camera.Main!;
        var screen = new Vector2[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var s = cam.WorldToScreenPoint(points[i]);
            screen[i] = new Vector2(s.X, s.Y);
        }
        return screen;
    }

    public static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
