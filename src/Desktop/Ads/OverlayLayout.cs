using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>Where the ad card's and the rate-the-game panel's parts sit in a window, in pixels from the top-left.</summary>
internal static class OverlayLayout
{
    /// <summary>Most of the window, a little wider when the window stands upright.</summary>
    public static Rectangle AdCard(int width, int height)
    {
        var share = height > width ? 0.86f : 0.70f;
        return new Rectangle(width * (1 - share) / 2, height * 0.12f, width * share, height * 0.76f);
    }

    public static Rectangle AdClose(int width, int height)
    {
        var card = AdCard(width, height);
        return new Rectangle(card.X + card.Width - 156, card.Y + 18, 138, 46);
    }

    public static Rectangle ReviewCard(int width, int height) => new(width / 2f - 280, height / 2f - 170, 560, 340);

    /// <summary>The star for <paramref name="stars"/> (1 to 5).</summary>
    public static Rectangle Star(int width, int height, int stars)
    {
        var card = ReviewCard(width, height);
        return new Rectangle(card.X + card.Width / 2 - 170 + (stars - 1) * 72, card.Y + 128, 60, 60);
    }

    public static Rectangle ReviewNotNow(int width, int height)
    {
        var card = ReviewCard(width, height);
        return new Rectangle(card.X + 40, card.Y + card.Height - 80, 220, 52);
    }

    public static Rectangle ReviewSubmit(int width, int height)
    {
        var card = ReviewCard(width, height);
        return new Rectangle(card.X + card.Width - 260, card.Y + card.Height - 80, 220, 52);
    }

    public static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;
}
