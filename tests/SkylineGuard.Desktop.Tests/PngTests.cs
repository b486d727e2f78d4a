/*
 * Draws a pattern with Raylib, exports it and compares every pixel that Png reads back. Expected
 * computes a pixel from its coordinates alone, so it serves both to paint the image and to check
 * it.
 */
using Raylib_cs;

namespace SkylineGuard.Desktop.Tests;

/// <summary>The smoke test trusts our small decoder, so it is checked against the game's own PNG writer.</summary>
public sealed class PngTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("sg-png-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void ReadsBackEveryPixelTheNativeWriterWrote()
    {
        // Noise, gradients and flat runs make the writer use every row filter.
        const int width = 97, height = 61;
        // The image lives in native memory that the garbage collector does not free, hence the
        // finally block.
        var image = Raylib.GenImageColor(width, height, Color.Black);
        try
        {
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                    Raylib.ImageDrawPixel(ref image, x, y, Expected(x, y));
            var path = Path.Combine(_root, "pattern.png");
            Assert.True(Raylib.ExportImage(image, path));

            var png = Png.Read(path);

            Assert.Equal((width, height), (png.Width, png.Height));
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var c = Expected(x, y);
                    Assert.Equal((c.R, c.G, c.B, c.A), png[x, y]);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void RefusesWhatIsNotAPng()
    {
        // These 16 bytes are long enough for the length check, so it is the signature that refuses
        // them.
        Assert.Throws<InvalidDataException>(() => Png.Decode("GIF89a not a png"u8));
    }

    /// <summary>
    /// Rows 0 to 9 are a gradient, rows 10 to 19 one flat colour, and the rest hashed noise. Only
    /// the noise varies its alpha, from 128 to 224 across the 97 columns.
    /// </summary>
    private static Color Expected(int x, int y)
    {
        if (y < 10)
            return new Color((byte)(x * 2), (byte)(y * 20), (byte)100, (byte)255);
        if (y < 20)
            return new Color((byte)40, (byte)40, (byte)40, (byte)255);
        var hash = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        return new Color((byte)hash, (byte)(hash >> 8), (byte)(hash >> 16), (byte)(128 + (x % 128)));
    }
}
