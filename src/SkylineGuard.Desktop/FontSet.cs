using System.Text;
using Raylib_cs;
using SkylineGuard.Desktop.Rendering;

namespace SkylineGuard.Desktop;

/// <summary>The interface's type sizes at the 1280 × 720 reference, in pixels.</summary>
internal enum TextSize
{
    Small = 16,
    Body = 20,
    Title = 28,
    Clock = 40,
    Headline = 64,
}

/// <summary>
/// One sans family rasterised at every interface size for the current interface scale, so text stays crisp
/// when the window grows; any other size is drawn from the nearest atlas at or above it. Latin-1 (32–255) is
/// loaded so Spanish shows ¡, ¿, ñ and accents. Without a system font the built-in one is scaled instead.
/// </summary>
/// <remarks>
/// A window being dragged to a new size passes through a scale a frame. A new scale is rasterised only once the
/// size has held still for a few frames, the old atlases drawing meanwhile: loading the face and uploading its
/// atlases at every step of a drag churned native memory and stalled frames for nothing.
/// </remarks>
internal sealed unsafe class FontSet : IDisposable, ITextMeasure
{
    /// <summary>Frames a new scale must hold before it is rasterised.</summary>
    public const int SettleFrames = 12;

    private static readonly TextSize[] Sizes = [TextSize.Small, TextSize.Body, TextSize.Title, TextSize.Clock, TextSize.Headline];
    private static readonly int[] Latin1 = BuildLatin1();

    // Side of the white square in the shared atlas that shapes are drawn with.
    private const int WhiteBlock = 4;

    private readonly string? _path;

    private Atlases _current;
    private float _wanted;
    private int _heldFrames;

    public FontSet(string? path, float scale)
    {
        _path = path;
        _current = Atlases.Load(path, scale);
        _wanted = scale;
    }

    /// <summary>True when text comes from a system TrueType font rather than the built-in one.</summary>
    public bool IsSystemFont => Current.IsSystemFont;

    public string? Path => IsSystemFont ? _path : null;

    /// <summary>Atlases rasterised so far by this set, for checks of the churn.</summary>
    internal int Loads { get; private set; } = 1;

    private Atlases Current => _current;

    /// <summary>
    /// The texture interface shapes are drawn with: the one every size of text shares, so shapes and text go
    /// out in one draw call; the built-in white texture when the sizes have no shared atlas.
    /// </summary>
    public uint ShapeTexture => Current.Shared.Id != 0 ? Current.Shared.Id : Rlgl.GetTextureIdDefault();

    /// <summary>Where in <see cref="ShapeTexture"/> it is solid white.</summary>
    public System.Numerics.Vector2 ShapeTexel => Current.WhiteTexel;

    /// <summary>Called once a frame with the interface scale: rasterises again when it has changed enough to blur or waste the atlases.</summary>
    public void EnsureScale(float scale)
    {
        if (scale != _wanted)
        {
            _wanted = scale;
            _heldFrames = 0;
        }
        else if (_heldFrames < SettleFrames)
        {
            _heldFrames++;
        }

        if (_current.Fits(scale) || _heldFrames < SettleFrames)
            return;
        _current.Unload();
        _current = Atlases.Load(_path, scale);
        Loads++;
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/> from: the smallest at or above it, else the largest.</summary>
    public Font For(float pixelSize) => Current.For(pixelSize);

    /// <summary>Letter spacing that suits the font at a drawn size.</summary>
    public float Spacing(float drawnSize) => IsSystemFont ? 0f : drawnSize / 10f;

    public float Measure(byte[] buffer, int offset, float pixelSize)
    {
        fixed (byte* utf8 = &buffer[offset])
            return Raylib.MeasureTextEx(For(pixelSize), (sbyte*)utf8, pixelSize, Spacing(pixelSize)).X;
    }

    /// <summary>
    /// The characters of <paramref name="text"/> that some atlas of this set would not draw — no glyph of their
    /// own (the loader substitutes '?') or a glyph without ink; empty when every size draws them all.
    /// </summary>
    internal string MissingGlyphs(string text)
    {
        var missing = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || missing.ToString().Contains(rune.ToString(), StringComparison.Ordinal))
                continue;
            for (var i = 0; i < Sizes.Length; i++)
            {
                if (!Draws(Current.Fonts[i], rune.Value))
                {
                    missing.Append(rune.ToString());
                    break;
                }
            }
        }

        return missing.ToString();
    }

    private static bool Draws(Font font, int codepoint)
    {
        if (font.GlyphCount <= 0 || font.Glyphs == null)
            return false;
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        if (glyph.Value != codepoint)
            return false;
        // Grey glyphs carry coverage in the colour, grey-alpha ones in the alpha: ink is both above zero.
        for (var y = 0; y < glyph.Image.Height; y++)
        {
            for (var x = 0; x < glyph.Image.Width; x++)
            {
                var c = Raylib.GetImageColor(glyph.Image, x, y);
                if (c.R > 0 && c.A > 0)
                    return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        _current.Unload();
        _current = Atlases.Empty;
    }

    private static int[] BuildLatin1()
    {
        var codepoints = new int[256 - 32];
        for (var i = 0; i < codepoints.Length; i++)
            codepoints[i] = 32 + i;
        return codepoints;
    }

    /// <summary>The face rasterised at every interface size for one scale.</summary>
    private sealed class Atlases
    {
        public static readonly Atlases Empty = new(0f);

        private readonly bool[] _owned = new bool[Sizes.Length];
        private readonly float[] _pixels = new float[Sizes.Length];

        private Atlases(float scale) => Scale = scale;

        public float Scale { get; }

        public Font[] Fonts { get; } = new Font[Sizes.Length];

        public bool IsSystemFont { get; private set; }

        /// <summary>One texture holding every size's glyphs and a white block; none when the sizes could not be put together.</summary>
        public Texture2D Shared { get; private set; }

        public System.Numerics.Vector2 WhiteTexel { get; private set; }

        /// <summary>Close enough to <paramref name="scale"/> that it neither blurs nor wastes.</summary>
        public bool Fits(float scale) => Scale > 0f && MathF.Abs(scale - Scale) <= 0.05f * Scale;

        public Font For(float pixelSize)
        {
            for (var i = 0; i < Sizes.Length; i++)
            {
                if (_pixels[i] >= pixelSize * 0.98f)
                    return Fonts[i];
            }

            return Fonts[^1];
        }

        public static Atlases Load(string? path, float scale)
        {
            var set = new Atlases(scale);
            var fallback = Raylib.GetFontDefault();
            var anySystem = false;
            for (var i = 0; i < Sizes.Length; i++)
            {
                set.Fonts[i] = fallback;
                set._pixels[i] = (int)Sizes[i] * scale;
                if (path is null)
                    continue;
                var pixels = Math.Max(8, (int)MathF.Round((int)Sizes[i] * scale));
                var font = Raylib.LoadFontEx(path, pixels, Latin1, Latin1.Length);
                // On failure the loader hands back the built-in font; that one is not ours to unload.
                if (font.Texture.Id != 0 && font.Texture.Id != fallback.Texture.Id && font.GlyphCount > 0)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    set.Fonts[i] = font;
                    set._owned[i] = true;
                    set._pixels[i] = pixels;
                    anySystem = true;
                }
            }

            set.IsSystemFont = anySystem;
            if (!anySystem)
                return set;
            // Never mix faces: if one size failed, use the nearest loaded one.
            for (var i = 0; i < Sizes.Length; i++)
            {
                if (set._owned[i])
                    continue;
                for (var d = 1; d < Sizes.Length; d++)
                {
                    if (i + d < Sizes.Length && set._owned[i + d]) { set.Fonts[i] = set.Fonts[i + d]; set._pixels[i] = set._pixels[i + d]; break; }
                    if (i - d >= 0 && set._owned[i - d]) { set.Fonts[i] = set.Fonts[i - d]; set._pixels[i] = set._pixels[i - d]; break; }
                }
            }

            set.Share();
            return set;
        }

        /// <summary>
        /// Stacks every size's atlas, and a white block for shapes, into one texture, and points each size's
        /// glyph rectangles into it: the whole interface then draws from one texture, without a draw call for
        /// each change between text sizes and shapes.
        /// </summary>
        private void Share()
        {
            var distinct = new List<int>();
            var offsets = new int[Sizes.Length];
            var width = WhiteBlock;
            var height = 0;
            for (var i = 0; i < Sizes.Length; i++)
            {
                if (!_owned[i])
                    continue;
                distinct.Add(i);
                width = Math.Max(width, Fonts[i].Texture.Width);
                height += Fonts[i].Texture.Height;
            }

            height += WhiteBlock;
            // Native memory, given back as soon as the texture is up: a managed buffer this size would sit in
            // the large-object heap until a full collection, at every new scale (window resizes).
            var count = width * height;
            var pixels = (Color*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)count, (nuint)sizeof(Color));
            Texture2D shared;
            try
            {
                var all = new Span<Color>(pixels, count);
                // Clear texels are white too, so filtering at a glyph's edge never darkens it.
                all.Fill(new Color(255, 255, 255, 0));
                var y = 0;
                foreach (var i in distinct)
                {
                    var texture = Fonts[i].Texture;
                    var image = Raylib.LoadImageFromTexture(texture);
                    var colours = Raylib.LoadImageColors(image);
                    for (var row = 0; row < image.Height; row++)
                        new ReadOnlySpan<Color>(colours + (row * image.Width), image.Width).CopyTo(all.Slice((y + row) * width, image.Width));
                    Raylib.UnloadImageColors(colours);
                    Raylib.UnloadImage(image);
                    offsets[i] = y;
                    y += texture.Height;
                }

                for (var row = height - WhiteBlock; row < height; row++)
                    all.Slice(row * width, WhiteBlock).Fill(Color.White);
                var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                shared = Raylib.LoadTextureFromImage(atlas);
            }
            finally
            {
                System.Runtime.InteropServices.NativeMemory.Free(pixels);
            }

            if (shared.Id == 0)
                return;
            Raylib.SetTextureFilter(shared, TextureFilter.Bilinear);
            foreach (var i in distinct)
            {
                var font = Fonts[i];
                for (var g = 0; g < font.GlyphCount; g++)
                    font.Recs[g].Y += offsets[i];
                Raylib.UnloadTexture(font.Texture);
            }

            for (var i = 0; i < Sizes.Length; i++)
            {
                if (Fonts[i].Texture.Id != Raylib.GetFontDefault().Texture.Id)
                    Fonts[i].Texture = shared;
            }

            Shared = shared;
            WhiteTexel = new System.Numerics.Vector2((WhiteBlock * 0.5f) / width, (height - (WhiteBlock * 0.5f)) / height);
        }

        public void Unload()
        {
            for (var i = 0; i < Sizes.Length; i++)
            {
                if (_owned[i])
                {
                    if (Shared.Id != 0)
                    {
                        // The texture is shared: each size gives back its own glyph data, the texture goes once.
                        Raylib.UnloadFontData(Fonts[i].Glyphs, Fonts[i].GlyphCount);
                        Raylib.MemFree(Fonts[i].Recs);
                    }
                    else
                    {
                        Raylib.UnloadFont(Fonts[i]);
                    }
                }

                _owned[i] = false;
                Fonts[i] = default;
            }

            if (Shared.Id != 0)
                Raylib.UnloadTexture(Shared);
            Shared = default;
        }
    }
}
