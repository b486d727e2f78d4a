using System.Numerics;
using Raylib_cs;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>A software sink for <see cref="ShapeBatch"/>: convex polygons filled with 4×4 samples a pixel.</summary>
internal sealed class IconRaster(int size) : IShapeSink
{
    private const int Samples = 4;

    public byte[] Pixels { get; } = new byte[size * size * 4];

    public void Polygon(ReadOnlySpan<Vector2> points, Color colour)
    {
        if (points.Length < 3 || colour.A == 0)
            return;
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var (p, q) = (points[i], points[(i + 1) % points.Length]);
            (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
            area += (p.X * q.Y) - (q.X * p.Y);
        }
        var winding = MathF.Sign(area);
        if (winding == 0)
            return;
        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(maxX));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(maxY));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var s = new Vector2(x + ((sx + 0.5f) / Samples), y + ((sy + 0.5f) / Samples));
                        if (Inside(points, s, winding))
                            covered++;
                    }
                }
                if (covered > 0)
                    Blend(x, y, colour, covered / (float)(Samples * Samples));
            }
        }
    }

    public void Text(byte[] buffer, int offset, int length, Vector2 position, float rotation, float pixelSize, Color colour)
    {
        // The icon has no words.
    }

    public void Texture(Texture2D texture, Rectangle source, Rectangle destination, Color tint)
    {
        // The icon is drawn from shapes only.
    }

    private static bool Inside(ReadOnlySpan<Vector2> points, Vector2 s, float winding)
    {
        for (var i = 0; i < points.Length; i++)
        {
            var (p, q) = (points[i], points[(i + 1) % points.Length]);
            var cross = ((q.X - p.X) * (s.Y - p.Y)) - ((q.Y - p.Y) * (s.X - p.X));
            if (cross * winding < 0f)
                return false;
        }
        return true;
    }

    // Straight (not premultiplied) alpha, source over what is there.
    private void Blend(int x, int y, Color colour, float coverage)
    {
        var i = ((y * size) + x) * 4;
        var a = colour.A / 255f * coverage;
        var under = Pixels[i + 3] / 255f;
        var outA = a + (under * (1f - a));
        if (outA <= 0f)
            return;
        Pixels[i] = Mix(colour.R, Pixels[i], a, under, outA);
        Pixels[i + 1] = Mix(colour.G, Pixels[i + 1], a, under, outA);
        Pixels[i + 2] = Mix(colour.B, Pixels[i + 2], a, under, outA);
        Pixels[i + 3] = (byte)MathF.Round(outA * 255f);
    }

    private static byte Mix(byte over, byte below, float a, float under, float outA) =>
        (byte)Math.Clamp(MathF.Round(((over * a) + (below * under * (1f - a))) / outA), 0f, 255f);
}
