using Raylib_cs;
using static Hollowmere.Desktop.OverlayLayout;

namespace Hollowmere.Desktop;

/// <summary>
/// The platform's full-screen pieces in the window: a shown ad as a card over the game with a real-time
/// countdown and a close button, and the store's rate-the-game panel with stars. While either is up the mouse and
/// keys drive only it (Esc is the phone's back: it closes an ad that may be closed, and says "not now"); the game
/// beneath sees the pointer released and away.
/// </summary>
internal sealed unsafe class AdOverlay
{
    /// <summary>Settings for the simulated SDK, as <c>key=value,...</c> (see <see cref="AdSimulation.Parse"/>).</summary>
    public const string SettingsVariable = "HOLLOWMERE_ADS";

    private static readonly AdSimulation Defaults = new() { Viewer = AdViewer.AtTheWindow };

    private readonly World world;
    private readonly Fonts fonts;
    private bool wasHeld;
    private bool escapeHeld;
    private Vector2 pressedAt;

    public AdOverlay(World world, Fonts fonts)
    {
        this.world = world;
        this.fonts = fonts;
        var text = Environment.GetEnvironmentVariable(SettingsVariable);
        string? error = null;
        var settings = string.IsNullOrWhiteSpace(text) ? Defaults : AdSimulation.Parse(text, Defaults, out error);
        if (settings is null)
        {
            Log.Error($"{SettingsVariable}: {error}; using the default ad settings");
            settings = Defaults;
        }
        MediationSdk.Of(world).Simulation = settings;
        StoreReview.Of(world).Interactive = true;
    }

    private AdOnScreen? Ad => MediationSdk.Of(world).OnScreen;
    private ReviewPanel? Review => StoreReview.Of(world).OnScreen;

    public bool Showing => Ad is not null || Review is not null;

    /// <summary>Takes this frame's mouse (window pixels from the top-left) and keys when an overlay is up; false lets the game have them.</summary>
    public bool TakeInput(Vector2 mouse, bool held, int width, int height)
    {
        var down = held && !wasHeld;
        var up = !held && wasHeld;
        wasHeld = held;
        if (down) pressedAt = mouse; // a click counts only where it was both pressed and let go
        // An Esc that answered the overlay is kept from the game until it is let go, or it would go back a level too.
        if (escapeHeld && !Raylib.IsKeyDown(KeyboardKey.Escape)) escapeHeld = false;
        if (!Showing) return escapeHeld;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            escapeHeld = true;
            if (Ad is { } shown) shown.Close();
            else Review?.Answer(0);
            return true;
        }
        if (!up) return true;
        bool Clicked(Rectangle r) => Contains(r, mouse) && Contains(r, pressedAt);
        if (Ad is { } ad)
        {
            if (Clicked(AdClose(width, height))) ad.Close();
        }
        else if (Review is { } review)
        {
            for (var s = 1; s <= 5; s++)
                if (Clicked(Star(width, height, s))) review.Stars = s;
            if (Clicked(ReviewNotNow(width, height))) review.Answer(0);
            else if (Clicked(ReviewSubmit(width, height)) && review.Stars > 0) review.Answer(review.Stars);
        }
        return true;
    }

    public void Draw(int width, int height)
    {
        if (Ad is { } ad) DrawAd(ad, width, height);
        else if (Review is { } review) DrawReview(review, width, height);
    }

    private void DrawAd(AdOnScreen ad, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(4, 6, 10, 255));
        var card = AdCard(width, height);
        Raylib.DrawRectangleGradientV((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height,
            new Raylib_cs.Color(38, 70, 84, 255), new Raylib_cs.Color(14, 26, 34, 255));
        Raylib.DrawRectangleLinesEx(card, 3, new Raylib_cs.Color(214, 180, 96, 255));
        Text("Advertisement", card.X + 22, card.Y + 22, 22, new Raylib_cs.Color(200, 210, 214, 255));
        Centred("LANTERNLIGHT TEA", card, card.Y + card.Height * 0.30f, Fit("LANTERNLIGHT TEA", 64, card.Width - 40), true,
            new Raylib_cs.Color(244, 222, 160, 255));
        Centred("Brewed for long nights by the water.", card, card.Y + card.Height * 0.30f + 86, 30, false, new Raylib_cs.Color(220, 226, 228, 255));

        var left = (int)Math.Ceiling(ad.SecondsLeft);
        string status;
        var statusColor = new Raylib_cs.Color(220, 226, 228, 255);
        if (ad.Format == AdFormat.Rewarded)
        {
            status = ad.RewardEarned ? "Reward earned! You can close the ad." : $"Reward in {left} s";
            if (ad.RewardEarned) statusColor = new Raylib_cs.Color(130, 236, 150, 255);
        }
        else status = left > 0 ? $"You can close this ad in {left} s" : "You can close the ad.";
        Centred(status, card, card.Y + card.Height - 96, 32, true, statusColor);

        // The bar empties as the countdown runs.
        var bar = new Rectangle(card.X + 40, card.Y + card.Height - 40, card.Width - 80, 10);
        Raylib.DrawRectangleRec(bar, new Raylib_cs.Color(255, 255, 255, 40));
        var share = ad.Seconds <= 0 ? 0 : (float)(ad.SecondsLeft / ad.Seconds);
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * share }, new Raylib_cs.Color(214, 180, 96, 255));

        if (ad.CanClose) Button(AdClose(width, height), "Close", true);
    }

    private void DrawReview(ReviewPanel review, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 170));
        var card = ReviewCard(width, height);
        Raylib.DrawRectangleRec(card, new Raylib_cs.Color(246, 246, 248, 255));
        Centred("Enjoying Hollowmere?", card, card.Y + 34, 34, true, new Raylib_cs.Color(30, 30, 36, 255));
        Centred("Tap a star to rate it on the store.", card, card.Y + 82, 22, false, new Raylib_cs.Color(90, 90, 100, 255));
        for (var s = 1; s <= 5; s++)
        {
            var r = Star(width, height, s);
            var lit = s <= review.Stars;
            DrawStar(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Width / 2,
                lit ? new Raylib_cs.Color(240, 180, 40, 255) : new Raylib_cs.Color(200, 200, 206, 255));
        }
        Button(ReviewNotNow(width, height), "Not now", true, light: true);
        Button(ReviewSubmit(width, height), "Submit", review.Stars > 0, light: true);
    }

    private static void DrawStar(Vector2 centre, float radius, Raylib_cs.Color color)
    {
        // Five points, inner radius at 0.45: ten triangles fanned from the centre, wound as Raylib draws them.
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        for (var i = 0; i < 10; i++) Raylib.DrawTriangle(centre, points[(i + 1) % 10], points[i], color);
    }

    private void Button(Rectangle r, string caption, bool enabled, bool light = false)
    {
        var face = light ? new Raylib_cs.Color(36, 40, 52, enabled ? 255 : 90) : new Raylib_cs.Color(10, 12, 16, 230);
        Raylib.DrawRectangleRec(r, face);
        Raylib.DrawRectangleLinesEx(r, 2, new Raylib_cs.Color(214, 180, 96, enabled ? 255 : 90));
        Centred(caption, r, r.Y + (r.Height - 26) / 2, 26, false, new Raylib_cs.Color(236, 230, 214, enabled ? 255 : 120));
    }

    /// <summary>The size up to <paramref name="size"/> at which bold <paramref name="text"/> fits <paramref name="width"/> pixels.</summary>
    private float Fit(string text, float size, float width)
    {
        var w = Raylib.MeasureTextEx(fonts.Bold, fonts.Utf8(text), size, Fonts.Spacing).X;
        return w <= width ? size : size * width / w;
    }

    private void Centred(string text, Rectangle box, float y, float size, bool bold, Raylib_cs.Color color)
    {
        var font = bold ? fonts.Bold : fonts.Sans;
        var w = Raylib.MeasureTextEx(font, fonts.Utf8(text), size, Fonts.Spacing).X;
        Raylib.DrawTextEx(font, fonts.Utf8(text), new Vector2(box.X + (box.Width - w) / 2, y), size, Fonts.Spacing, color);
    }

    private void Text(string text, float x, float y, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(fonts.Sans, fonts.Utf8(text), new Vector2(x, y), size, Fonts.Spacing, color);
}
