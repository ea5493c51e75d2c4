using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// A dark card over the whole window while a scene loads asynchronously: "Loading" and a thin bar of the
/// load's progress. It shows from the frame the load is asked for, so a switch never looks frozen.
/// </summary>
internal static unsafe class LoadingOverlay
{
    private static readonly Raylib_cs.Color Card = new(6, 6, 8, 235);
    private static readonly Raylib_cs.Color Ink = new(200, 192, 176, 255);
    private static readonly Raylib_cs.Color Track = new(60, 56, 52, 255);

    public static void Draw(World world, Fonts fonts, int width, int height)
    {
        if (world.Scenes.PendingLoad is not { HasOwnFeedback: false } load) return;
        Raylib.DrawRectangle(0, 0, width, height, Card);
        var px = MathF.Max(18f, MathF.Min(width, height) * 0.045f);
        // The player's language; the service hands back the same string every frame, so the text is encoded once.
        var text = fonts.Utf8(LocalizationService.Of(world)?.Translate("menu.loading") ?? "Loading");
        var size = Raylib.MeasureTextEx(fonts.Serif, text, px, Fonts.Spacing);
        var cx = width * 0.5f;
        var cy = height * 0.5f;
        Raylib.DrawTextEx(fonts.Serif, text, new Vector2(cx - size.X * 0.5f, cy - size.Y), px, Fonts.Spacing, Ink);
        var barWidth = MathF.Min(width * 0.4f, px * 12f);
        var bar = new Rectangle(cx - barWidth * 0.5f, cy + px * 0.5f, barWidth, MathF.Max(2f, px * 0.08f));
        Raylib.DrawRectangleRec(bar, Track);
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * Math.Clamp(load.Progress, 0f, 1f) }, Ink);
    }
}
