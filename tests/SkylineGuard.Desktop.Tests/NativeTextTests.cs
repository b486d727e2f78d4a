/*
 * Checks that NativeText keeps a string as zero-terminated UTF-8 in a buffer it reuses. The tests
 * compare its bytes with what Encoding.UTF8 gives, and watch Version and the buffer's identity to
 * tell whether Set did any work.
 */
using System.Text;

namespace SkylineGuard.Desktop.Tests;

public class NativeTextTests
{
    [Theory]
    [InlineData("SKYLINE GUARD")]
    [InlineData("¡Año nuevo, ciudad en pie! ¿Listos?")]
    [InlineData("Überall: é è ê ë à ç ñ Ñ ß ÿ")]
    [InlineData("")]
    public void HoldsTheTextAsUtf8EndingInNul(string text)
    {
        var label = new NativeText(text);

        Assert.Equal(Encoding.UTF8.GetBytes(text), label.Utf8.ToArray());
        // Utf8 leaves the terminator out, so the zero is looked for in the buffer itself, just
        // past the text.
        Assert.Equal(0, label.Buffer[label.Utf8.Length]);
        Assert.Equal(text, label.ToString());
    }

    [Fact]
    public void AShorterTextAfterALongerOneLeavesNoTail()
    {
        var label = new NativeText(new string('x', 200));

        label.Set("Sí");

        // A reader of C strings stops at the first zero. "Sí" takes three bytes, so that zero must
        // be at index 3, in front of the leftover x bytes.
        var terminator = Array.IndexOf(label.Buffer, (byte)0);
        Assert.Equal("Sí", Encoding.UTF8.GetString(label.Buffer, 0, terminator));
    }

    [Fact]
    public void AnUnchangedTextIsNotEncodedAgain()
    {
        var label = new NativeText("Score");
        var version = label.Version;
        var buffer = label.Buffer;

        Assert.False(label.Set("Score"));
        Assert.Equal(version, label.Version);
        Assert.Same(buffer, label.Buffer);

        Assert.True(label.Set("Scores"));
        Assert.Equal(version + 1, label.Version);
    }

    /// <summary>
    /// int.MinValue is a case of its own because its positive counterpart does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1250, "1250")]
    [InlineData(-42, "-42")]
    [InlineData(int.MinValue, "-2147483648")]
    public void ShowsNumbers(int value, string shown)
    {
        var label = new NativeText("old");

        label.Set(value);

        Assert.Equal(shown, label.ToString());
        Assert.Equal(Encoding.UTF8.GetBytes(shown), label.Utf8.ToArray());
    }
}
