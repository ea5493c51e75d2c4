namespace Hollowmere.Content;

/// <summary>
/// Turns a glyph outline into coverage (0..1 per pixel): curves are flattened into lines, and each line adds the
/// exact area it covers in every pixel it crosses to an accumulation buffer; a running sum along the rows then
/// gives the coverage, so edges come out anti-aliased without sampling.
/// </summary>
public static class GlyphRasterizer
{
    /// <summary>A glyph's coverage, row 0 at the top, placed by its top-left pixel relative to the pen on the baseline.</summary>
    public sealed record Bitmap(int Width, int Height, int Left, int Top, float[] Coverage)
    {
        public static readonly Bitmap Empty = new(0, 0, 0, 0, Array.Empty<float>());
    }

    /// <summary>
    /// The outline scaled by <paramref name="scale"/> pixels per font unit, its origin shifted right by
    /// <paramref name="shiftX"/> pixels (for positions between pixels).
    /// </summary>
    public static Bitmap Rasterize(TrueTypeFont.OutlinePoint[][] contours, float scale, float shiftX = 0)
    {
        if (contours.Length == 0) return Bitmap.Empty;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in contours)
            foreach (var p in c)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        // Pixel box: x grows right, y grows down from the top of the glyph.
        var left = (int)MathF.Floor(minX * scale + shiftX);
        var top = (int)MathF.Ceiling(maxY * scale);
        var width = (int)MathF.Ceiling(maxX * scale + shiftX) - left + 1;
        var height = top - (int)MathF.Floor(minY * scale) + 1;
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096) return Bitmap.Empty;

        var stride = width + 2;
        var acc = new float[stride * height + 2];
        Vector2 ToPixel(TrueTypeFont.OutlinePoint p) => new(p.X * scale + shiftX - left, top - p.Y * scale);
        foreach (var contour in contours) AddContour(contour, ToPixel, acc, stride, height);

        var coverage = new float[width * height];
        for (var y = 0; y < height; y++)
        {
            var sum = 0f;
            for (var x = 0; x < stride; x++)
            {
                sum += acc[y * stride + x];
                if (x < width) coverage[y * width + x] = MathF.Min(1f, MathF.Abs(sum));
            }
        }
        return new Bitmap(width, height, left, -top, coverage);
    }

    private static void AddContour(TrueTypeFont.OutlinePoint[] pts, Func<TrueTypeFont.OutlinePoint, Vector2> toPixel, float[] acc, int stride, int height)
    {
        var n = pts.Length;
        // Start on an on-curve point; a contour of control points only starts halfway between the first two.
        var s = Array.FindIndex(pts, p => p.OnCurve);
        Vector2 start;
        if (s < 0)
        {
            start = (toPixel(pts[0]) + toPixel(pts[1])) * 0.5f;
            s = 0;
        }
        else start = toPixel(pts[s]);
        var pen = start;
        Vector2? control = null;
        for (var k = 1; k <= n; k++)
        {
            var p = pts[(s + k) % n];
            var v = toPixel(p);
            if (p.OnCurve)
            {
                if (control is { } c) Curve(pen, c, v, acc, stride, height);
                else Line(pen, v, acc, stride, height);
                pen = v;
                control = null;
            }
            else if (control is { } c)
            {
                // Two control points in a row imply an on-curve point halfway between them.
                var mid = (c + v) * 0.5f;
                Curve(pen, c, mid, acc, stride, height);
                pen = mid;
                control = v;
            }
            else control = v;
        }
        if (control is { } last) Curve(pen, last, start, acc, stride, height);
        else if (pen != start) Line(pen, start, acc, stride, height);
    }

    private static void Curve(Vector2 a, Vector2 c, Vector2 b, float[] acc, int stride, int height)
    {
        // Enough pieces that none strays more than about a thirtieth of a pixel from the curve.
        var deviation = (a - 2 * c + b).Length();
        var pieces = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(deviation * 8f)), 1, 32);
        var prev = a;
        for (var i = 1; i <= pieces; i++)
        {
            var t = (float)i / pieces;
            var u = 1 - t;
            var p = u * u * a + 2 * u * t * c + t * t * b;
            Line(prev, p, acc, stride, height);
            prev = p;
        }
    }

    /// <summary>Adds a line's signed area to the accumulation buffer, pixel by pixel along each row it crosses.</summary>
    private static void Line(Vector2 p0, Vector2 p1, float[] acc, int stride, int height)
    {
        if (MathF.Abs(p0.Y - p1.Y) <= 1e-6f) return;
        var dir = 1f;
        if (p0.Y > p1.Y)
        {
            (p0, p1) = (p1, p0);
            dir = -1f;
        }
        var maxX = stride - 2;
        var dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        var x = p0.X;
        var y0 = (int)MathF.Max(0, MathF.Floor(p0.Y));
        if (p0.Y < 0) x -= p0.Y * dxdy;
        var y1 = Math.Min(height, (int)MathF.Ceiling(p1.Y));
        for (var y = y0; y < y1; y++)
        {
            var row = y * stride;
            var dy = MathF.Min(y + 1, p1.Y) - MathF.Max(y, p0.Y);
            var xNext = x + dxdy * dy;
            var d = dy * dir;
            var (xa, xb) = x < xNext ? (x, xNext) : (xNext, x);
            xa = Math.Clamp(xa, 0, maxX);
            xb = Math.Clamp(xb, 0, maxX);
            var xaFloor = MathF.Floor(xa);
            var ia = (int)xaFloor;
            var xbCeil = MathF.Ceiling(xb);
            var ib = (int)xbCeil;
            if (ib <= ia + 1)
            {
                // Within one pixel: the part left of the line's mean x stays here, the rest carries to the next.
                var mid = 0.5f * (xa + xb) - xaFloor;
                acc[row + ia] += d - d * mid;
                acc[row + ia + 1] += d * mid;
            }
            else
            {
                var s = 1f / (xb - xa);
                var fa = xa - xaFloor;
                var a0 = 0.5f * s * (1 - fa) * (1 - fa);
                var fb = xb - xbCeil + 1;
                var am = 0.5f * s * fb * fb;
                acc[row + ia] += d * a0;
                if (ib == ia + 2) acc[row + ia + 1] += d * (1 - a0 - am);
                else
                {
                    var a1 = s * (1.5f - fa);
                    acc[row + ia + 1] += d * (a1 - a0);
                    for (var xi = ia + 2; xi < ib - 1; xi++) acc[row + xi] += d * s;
                    var a2 = a1 + (ib - ia - 3) * s;
                    acc[row + ib - 1] += d * (1 - a2 - am);
                }
                acc[row + ib] += d * am;
            }
            x = xNext;
        }
    }
}
