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
internal sealed unsafe class FontSet : IDisposable, ITextMeasure
{
    private static readonly TextSize[] Sizes = [TextSize.Small, TextSize.Body, TextSize.Title, TextSize.Clock, TextSize.Headline];
    private static readonly int[] Latin1 = BuildLatin1();

    private readonly string? _path;
    private readonly Font[] _fonts = new Font[Sizes.Length];
    private readonly bool[] _owned = new bool[Sizes.Length];
    private readonly float[] _pixels = new float[Sizes.Length];
    private float _scale;

    public FontSet(string? path, float scale)
    {
        _path = path;
        Load(scale);
    }

    /// <summary>True when text comes from a system TrueType font rather than the built-in one.</summary>
    public bool IsSystemFont { get; private set; }

    public string? Path => IsSystemFont ? _path : null;

    /// <summary>Rasterises again when the interface scale has changed enough to blur or waste the atlases.</summary>
    public void EnsureScale(float scale)
    {
        if (MathF.Abs(scale - _scale) > 0.05f * _scale)
            Load(scale);
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/> from: the smallest at or above it, else the largest.</summary>
    public Font For(float pixelSize)
    {
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (_pixels[i] >= pixelSize * 0.98f)
                return _fonts[i];
        }

        return _fonts[^1];
    }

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
                if (!Draws(_fonts[i], rune.Value))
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
        Unload();
        _scale = 0f;
    }

    private void Load(float scale)
    {
        Unload();
        _scale = scale;
        var fallback = Raylib.GetFontDefault();
        var anySystem = false;
        for (var i = 0; i < Sizes.Length; i++)
        {
            _fonts[i] = fallback;
            _pixels[i] = (int)Sizes[i] * scale;
            if (_path is null)
                continue;
            var pixels = Math.Max(8, (int)MathF.Round((int)Sizes[i] * scale));
            var font = Raylib.LoadFontEx(_path, pixels, Latin1, Latin1.Length);
            // On failure the loader hands back the built-in font; that one is not ours to unload.
            if (font.Texture.Id != 0 && font.Texture.Id != fallback.Texture.Id && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _fonts[i] = font;
                _owned[i] = true;
                _pixels[i] = pixels;
                anySystem = true;
            }
        }

        IsSystemFont = anySystem;
        if (!anySystem)
            return;
        // Never mix faces: if one size failed, use the nearest loaded one.
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (_owned[i])
                continue;
            for (var d = 1; d < Sizes.Length; d++)
            {
                if (i + d < Sizes.Length && _owned[i + d]) { _fonts[i] = _fonts[i + d]; _pixels[i] = _pixels[i + d]; break; }
                if (i - d >= 0 && _owned[i - d]) { _fonts[i] = _fonts[i - d]; _pixels[i] = _pixels[i - d]; break; }
            }
        }
    }

    private void Unload()
    {
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (_owned[i])
                Raylib.UnloadFont(_fonts[i]);
            _owned[i] = false;
            _fonts[i] = default;
        }
    }

    private static int[] BuildLatin1()
    {
        var codepoints = new int[256 - 32];
        for (var i = 0; i < codepoints.Length; i++)
            codepoints[i] = 32 + i;
        return codepoints;
    }
}
