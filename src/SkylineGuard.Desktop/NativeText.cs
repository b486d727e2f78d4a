using System.Text;

namespace SkylineGuard.Desktop;

/// <summary>
/// A label's text kept as NUL-terminated UTF-8, ready for the native side. It is re-encoded only when the
/// text really changes, so a label drawn every frame costs no garbage.
/// </summary>
internal sealed class NativeText
{
    private char[] _chars = new char[16];
    private int _charCount;
    private byte[] _utf8 = new byte[64];
    private int _byteCount;

    public NativeText()
    {
    }

    public NativeText(ReadOnlySpan<char> text) => Set(text);

    /// <summary>Grows by one each time the text changes; a cache keyed on it (a measured width) stays valid until then.</summary>
    public int Version { get; private set; }

    /// <summary>The encoded text without its terminator.</summary>
    public ReadOnlySpan<byte> Utf8 => _utf8.AsSpan(0, _byteCount);

    /// <summary>The encoded text followed by its NUL; pin this for the native call.</summary>
    internal byte[] Buffer => _utf8;

    public int Length => _charCount;

    /// <summary>Replaces the text; returns false (and touches nothing) when it is unchanged.</summary>
    public bool Set(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(_chars.AsSpan(0, _charCount)))
            return false;

        if (_chars.Length < text.Length)
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _charCount = text.Length;

        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        _byteCount = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[_byteCount] = 0;
        Version++;
        return true;
    }

    /// <summary>Shows a whole number, formatting without allocating.</summary>
    public bool Set(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        return Set(digits[..written]);
    }

    public override string ToString() => new(_chars, 0, _charCount);
}
