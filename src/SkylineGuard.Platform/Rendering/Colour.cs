/*
 * Holds a colour as floats and converts it to and from bytes and hex text. Parsing packs the
 * digits into one 32-bit value, red in the top byte, and splits it through FromBytes; ToString
 * goes back through the byte properties. Channels are stored unclamped, so a value outside 0 to 1
 * survives in the struct but not in its bytes or text.
 */
using System.Globalization;

namespace SkylineGuard.Platform.Rendering;

/// <summary>A colour as four channels from 0 to 1 (red, green, blue, opacity).</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static Colour White => new(1f, 1f, 1f);
    public static Colour Black => new(0f, 0f, 0f);
    public static Colour Clear => new(0f, 0f, 0f, 0f);
    public static Colour Red => new(1f, 0f, 0f);

    public Colour WithAlpha(float alpha) => this with { A = alpha };

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Channel-wise blend with <paramref name="t"/> clamped to [0, 1].</summary>
    public static Colour Lerp(Colour a, Colour b, float t)
    {
        t = Maths.Mathx.Clamp01(t);
        return new Colour(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' is optional, hex digits in either case).</summary>
    public static Colour Parse(string hex)
    {
        return TryParse(hex, out var colour)
            ? colour
            : throw new FormatException($"'{hex}' is not a colour; expected #RRGGBB or #RRGGBBAA.");
    }

    /// <summary>
    /// On failure, null included, the colour is transparent black, since default skips the
    /// constructor's opacity of 1.
    /// </summary>
    public static bool TryParse(string? hex, out Colour colour)
    {
        colour = default;
        if (hex is null)
        {
            return false;
        }
        var digits = hex.AsSpan().Trim();
        if (digits.Length > 0 && digits[0] == '#')
        {
            digits = digits[1..];
        }
        if ((digits.Length != 6 && digits.Length != 8)
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        if (digits.Length == 6)
        {
            // Six digits carry no opacity, so they move up a byte and the low one is filled:
            // 102030 becomes 102030FF, fully opaque.
            value = (value << 8) | 0xFF;
        }
        colour = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>"#RRGGBBAA".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"#{R8:X2}{G8:X2}{B8:X2}{A8:X2}");

    /// <summary>
    /// Clamping first keeps the product within a byte's range. Rounding rather than truncating lets
    /// a byte from FromBytes come back unchanged; 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Maths.Mathx.Clamp01(channel) * 255f);
}
