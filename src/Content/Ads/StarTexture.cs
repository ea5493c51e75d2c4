namespace Hollowmere.Content;

/// <summary>A five-pointed star, white on clear, for the rating panel's buttons to tint; drawn once a run.</summary>
internal static class StarTexture
{
    private const int Size = 64;
    private static Texture2D? made;

    public static Texture2D Get() => made ??= Draw();

    private static Texture2D Draw()
    {
        var t = new Texture2D(Size, Size, mipChain: false) { Name = "RatingStar" };
        Span<Vector2> points = stackalloc Vector2[10];
        var centre = new Vector2(Size / 2f, Size / 2f);
        for (var i = 0; i < 10; i++)
        {
            // Five points up, inner radius at 0.45; rows run bottom first, so the first point is at +Y.
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            var r = (i % 2 == 0 ? 0.5f : 0.225f) * Size;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // Four samples a pixel give the edge a little softness.
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var cover = 0;
                for (var s = 0; s < 4; s++)
                    if (Inside(points, new Vector2(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1)))) cover++;
                t.SetPixel(x, y, new Color(1, 1, 1, cover / 4f));
            }
        t.Apply();
        return t;
    }

    /// <summary>Even-odd test against the star's outline.</summary>
    private static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y)
                && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }
}
