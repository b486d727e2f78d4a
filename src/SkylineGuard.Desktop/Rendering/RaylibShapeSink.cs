using System.Numerics;
using Raylib_cs;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// Sends the interface to Raylib's immediate-mode batch, all of it quads. Shapes are drawn from the white
/// block of the atlas every text size shares, so shapes and text are one draw call; a picture from a render
/// texture switches the texture, and each switch is one more draw call in the batch, which is what gets counted.
/// </summary>
internal sealed unsafe class RaylibShapeSink : IShapeSink
{
    private readonly FontSet _fonts;
    private FrameCounters? _stats;
    private uint _texture;

    public RaylibShapeSink(FontSet fonts) => _fonts = fonts;

    /// <summary>Starts counting into <paramref name="stats"/>; the next shape or text opens a new draw call.</summary>
    public void Begin(FrameCounters stats)
    {
        _stats = stats;
        _texture = 0;
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color colour)
    {
        var triangles = points.Length - 2;
        if (triangles <= 0)
            return;
        Switch(_fonts.ShapeTexture);
        var texel = _fonts.ShapeTexel;

        // Quads like the text's, each two triangles of the fan (the last one doubled up when the count is odd):
        // a change of primitive would split the batch as surely as a change of texture.
        var quads = (triangles + 1) / 2;
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(texel.X, texel.Y);
        var first = points[0];
        for (var i = 1; i + 1 < points.Length; i += 2)
        {
            var last = points[Math.Min(i + 2, points.Length - 1)];
            Rlgl.Vertex2f(first.X, first.Y);
            Rlgl.Vertex2f(points[i].X, points[i].Y);
            Rlgl.Vertex2f(points[i + 1].X, points[i + 1].Y);
            Rlgl.Vertex2f(last.X, last.Y);
        }

        Rlgl.End();
        Count(0, triangles);
    }

    public void Text(byte[] buffer, int offset, int length, Vector2 position, float rotation, float pixelSize, Color colour)
    {
        var font = _fonts.For(pixelSize);
        Switch(font.Texture.Id);
        fixed (byte* utf8 = &buffer[offset])
            Raylib.DrawTextPro(font, (sbyte*)utf8, position, Vector2.Zero, rotation, pixelSize, _fonts.Spacing(pixelSize), colour);
        Count(0, 2 * Glyphs(buffer.AsSpan(offset, length)));
    }

    public void Texture(Texture2D texture, Rectangle source, Rectangle destination, Color tint)
    {
        Switch(texture.Id);
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, tint);
        Count(0, 2);
    }

    private void Switch(uint texture)
    {
        if (_texture == texture)
            return;
        _texture = texture;
        Count(1, 0);
    }

    private void Count(int calls, int triangles)
    {
        if (_stats is null)
            return;
        _stats.UiDrawCalls += calls;
        _stats.UiTriangles += triangles;
    }

    /// <summary>Visible glyphs in UTF-8 text: lead bytes that are not spaces.</summary>
    private static int Glyphs(ReadOnlySpan<byte> utf8)
    {
        var count = 0;
        for (var i = 0; i < utf8.Length; i++)
        {
            var b = utf8[i];
            if (b != (byte)' ' && (b & 0xC0) != 0x80)
                count++;
        }

        return count;
    }
}
