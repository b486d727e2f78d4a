/*
 * Decodes a PNG file into plain RGBA bytes. Decode walks the chunks, takes size and format from
 * the header and gathers the compressed data, then inflates it and restores the rows from top to
 * bottom. Unfilter undoes each row's filter with the help of the row above it, which must already
 * be restored. RGB files get an alpha of 255, so the indexer can treat both formats alike.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SkylineGuard.Desktop.Tests;

/// <summary>Just enough PNG to read our own screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class Png
{
    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels row by row from the top, four bytes each.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // x must be below Width, since rows follow each other without a gap. In an image 97
            // wide, pixel (0, 1) starts at byte 388.
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static Png Read(string path) => Decode(File.ReadAllBytes(path));

    public static Png Decode(ReadOnlySpan<byte> file)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file[..8].SequenceEqual(signature))
            throw new InvalidDataException("not a PNG file");

        // Zero channels means that no header has been read yet; the check after the loop relies on
        // it.
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var sawEnd = false;
        // A chunk is a four-byte length, a four-byte type, the data and a four-byte checksum,
        // hence 12 bytes besides the data. The checksum is stepped over, and chunks of other types
        // are skipped.
        for (var at = 8; at + 12 <= file.Length && !sawEnd;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            var type = System.Text.Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            var data = file.Slice(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var bitDepth = data[8];
                    var colorType = data[9];
                    var interlace = data[12];
                    // Colour type 2 is RGB and 6 is RGBA.
                    if (bitDepth != 8 || interlace != 0 || (colorType != 2 && colorType != 6))
                        throw new InvalidDataException($"unsupported PNG: depth {bitDepth}, colour type {colorType}, interlace {interlace}");
                    channels = colorType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // The chunks of image data form one compressed stream that may be cut
                    // anywhere, so they are joined before any of it is inflated.
                    compressed.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }

            at += 12 + length;
        }

        if (channels == 0 || !sawEnd)
            throw new InvalidDataException("PNG without a header or an end");

        var stride = width * channels;
        // Each row is preceded by one byte that names its filter. An RGBA image of 97 by 61 has a
        // stride of 388 and so inflates to 389 × 61 = 23,729 bytes.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end, where the decompressor would find nothing to read.
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
            inflate.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // The zeros stand for the row above the first one, as the format prescribes. The two
        // buffers swap roles after each row, so the row just restored is the next one's "above".
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            Unfilter(filter, current, previous, channels);
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return new Png(width, height, rgba);
    }

    private static void Unfilter(byte filter, byte[] row, byte[] above, int bpp)
    {
        // Goes from left to right and in place, because the left neighbour must already hold its
        // restored value. Neighbours are bpp bytes away, the same channel of the pixel before; the
        // first pixel has none and uses 0.
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            // Sums are made as int and cut back to a byte, so they wrap: 250 + 10 gives 4. The
            // average in filter 3 is halved before that cut.
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + left),
                2 => (byte)(row[i] + up),
                3 => (byte)(row[i] + (left + up) / 2),
                4 => (byte)(row[i] + Paeth(left, up, upLeft)),
                _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks whichever neighbour is nearest to a + b - c. With 50, 60 and 52 the estimate is 58,
    /// the distances are 8, 2 and 6, and the result is 60. Ties go to a, then b, and that order
    /// must stay or rows decode wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
            return a;
        return pb <= pc ? b : c;
    }
}
