/*
 * Checks that label text is encoded and broken into lines only when something it depends on has
 * changed. A LabelTextCache hands out one text object per label, and that object's EncodeCount and
 * LayoutCount show how much work was really done. MakeLabel builds a label in a small scene, and
 * FixedWidth replaces a real font with simple arithmetic, so no window is needed and expected
 * widths can be worked out by hand.
 */
using System.Text;
using SkylineGuard.Desktop.Rendering;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Desktop.Tests.Rendering;

public class LabelTextTests
{
    [Fact]
    public void ALabelIsEncodedAgainOnlyWhenItsVersionMoves()
    {
        var (_, label) = MakeLabel("Score");
        var cache = new LabelTextCache();

        var text = cache.Get(label);
        // Kept to show at the end that a new text is encoded into the same array instead of a new
        // one.
        var buffer = text.Source.Buffer;
        for (var frame = 0; frame < 5; frame++)
        {
            cache.BeginFrame();
            Assert.Same(text, cache.Get(label));
        }

        Assert.Equal(1, text.EncodeCount);

        // Three writes come before the next Get: the same text, a new number, and that number
        // again. Together they may cost one more encoding, from 1 to 2.
        label.Text = "Score";
        label.SetNumber(1250);
        label.SetNumber(1250);
        Assert.Same(text, cache.Get(label));
        Assert.Equal(2, text.EncodeCount);
        Assert.Equal("1250", text.Source.ToString());

        // The label already shows 1250 through SetNumber, so setting the equal string must not
        // count as a change.
        label.Text = "1250";
        cache.Get(label);
        Assert.Equal(2, text.EncodeCount);
        Assert.Same(buffer, text.Source.Buffer);
    }

    [Fact]
    public void LinesAreBrokenOnceAndAgainOnlyWhenTextSizeOrWidthChange()
    {
        var (_, label) = MakeLabel("one two three");
        var measure = new FixedWidth();
        var text = new LabelTextCache().Get(label);

        text.Layout(measure, 10f, 1000f, wrap: true);
        // LayoutCount alone would not reveal a repeated measurement, so the calls are compared as
        // well.
        var calls = measure.Calls;
        text.Layout(measure, 10f, 1000f, wrap: true);
        Assert.Equal(1, text.LayoutCount);
        Assert.Equal(calls, measure.Calls);

        // The width changes first and then the pixel size, and each costs one layout: 1 + 1 + 1 =
        // 3.
        text.Layout(measure, 10f, 60f, wrap: true);
        text.Layout(measure, 20f, 60f, wrap: true);
        Assert.Equal(3, text.LayoutCount);
    }

    /// <summary>
    /// A line may fill the width exactly: "one two" has 7 characters, so it fits in 7 and breaks in
    /// 6. A word wider than the limit stays whole on its own line. Spaces at a break vanish while
    /// inner ones stay, so "leading  and" is exactly 12.
    /// </summary>
    public static TheoryData<string, float, bool, string[]> Wraps => new()
    {
        // text, width in characters, wrap, lines expected
        { "one two three", 100, true, ["one two three"] },
        { "one two three", 8, true, ["one two", "three"] },
        { "one two three", 7, true, ["one two", "three"] },
        { "one two three", 6, true, ["one", "two", "three"] },
        { "unbreakable word", 5, true, ["unbreakable", "word"] },
        { "  leading  and   inner   spaces", 12, true, ["leading  and", "inner", "spaces"] },
        { "first\nsecond line", 100, true, ["first", "second line"] },
        { "ends with\n", 100, true, ["ends with", ""] },
        { "no wrap at all here", 4, false, ["no wrap at all here"] },
        { "¡Año nuevo, ciudad en pie!", 12, true, ["¡Año nuevo,", "ciudad en", "pie!"] },
        { "", 10, true, [""] },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void WordsWrapToTheWidthAndNewlinesBreakLines(string content, float characters, bool wrap, string[] expected)
    {
        var (_, label) = MakeLabel(content);
        var text = new LabelTextCache().Get(label);

        text.Layout(new FixedWidth(), 10f, characters * 10f, wrap);

        var lines = new List<string>();
        foreach (var line in text.LineInfo)
        {
            // Each line must end in a zero byte, because Measure gets only a start offset and
            // reads up to that zero.
            Assert.Equal(0, text.Lines[line.Offset + line.Length]);
            var value = Encoding.UTF8.GetString(text.Lines, line.Offset, line.Length);
            lines.Add(value);
            // Width counts characters, not bytes: "¡Año nuevo," is 11 characters and 110 wide,
            // though it takes 13 bytes in UTF-8.
            Assert.Equal(value.Length * 10f, line.Width);
        }

        Assert.Equal(expected, lines);
    }

    private static (Scene, Label) MakeLabel(string text)
    {
        var scene = new Scene();
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var obj = scene.CreateObject("label", canvas.Transform);
        obj.AddComponent<RectTransform>();
        var label = obj.AddComponent<Label>();
        label.Text = text;
        return (scene, label);
    }

    /// <summary>Every character as wide as the pixel size.</summary>
    private sealed class FixedWidth : ITextMeasure
    {
        public int Calls { get; private set; }

        public float Measure(byte[] buffer, int offset, float pixelSize)
        {
            Calls++;
            // The text ends at the first zero from the offset; without one, IndexOf gives -1 and
            // GetString throws on the negative length.
            var end = Array.IndexOf(buffer, (byte)0, offset);
            return Encoding.UTF8.GetString(buffer, offset, end - offset).Length * pixelSize;
        }
    }
}
