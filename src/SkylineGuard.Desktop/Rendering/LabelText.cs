using SkylineGuard.Platform.UI;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>Widths of text as it will be drawn.</summary>
internal interface ITextMeasure
{
    /// <summary>Width in pixels of the NUL-terminated UTF-8 text at <paramref name="buffer"/>[<paramref name="offset"/>..] at <paramref name="pixelSize"/>.</summary>
    float Measure(byte[] buffer, int offset, float pixelSize);
}

/// <summary>One laid-out line: where its NUL-terminated bytes start in <see cref="LabelText.Lines"/>, how many, how wide.</summary>
internal readonly record struct TextLine(int Offset, int Length, float Width);

/// <summary>
/// A label's text ready for the native side: encoded once per change of <see cref="Label.Version"/>, and
/// broken into lines once per change of text, size or width. Each line is stored NUL-terminated one after the
/// other, so drawing passes a pointer into the buffer and never builds a string.
/// </summary>
internal sealed class LabelText
{
    private byte[] _lines = new byte[64];
    private TextLine[] _lineInfo = new TextLine[4];
    private int _laidOutText = -1;
    private float _laidOutSize = -1f;
    private float _laidOutWidth = -1f;
    private bool _laidOutWrap;

    /// <summary>The label's characters as UTF-8.</summary>
    public NativeText Source { get; } = new();

    /// <summary>The label version last encoded (-1 before the first).</summary>
    public int EncodedVersion { get; private set; } = -1;

    /// <summary>How many times the label's characters were encoded.</summary>
    public int EncodeCount { get; private set; }

    /// <summary>How many times lines were broken.</summary>
    public int LayoutCount { get; private set; }

    public int LineCount { get; private set; }

    public ReadOnlySpan<TextLine> LineInfo => _lineInfo.AsSpan(0, LineCount);

    /// <summary>The lines' bytes, each followed by a NUL.</summary>
    public byte[] Lines => _lines;

    /// <summary>Encodes the label's characters if its version moved since the last time.</summary>
    public void Refresh(Label label)
    {
        if (label.Version == EncodedVersion)
            return;
        EncodedVersion = label.Version;
        Source.Set(label.Chars);
        EncodeCount++;
        // Room to lay the text out, so its first drawing grows nothing: every line holds a word at least.
        var text = Source.Utf8;
        var needed = (2 * text.Length) + 2;
        if (_lines.Length < needed)
            _lines = new byte[Math.Max(needed, _lines.Length * 2)];
        var most = 1 + text.Count((byte)' ') + text.Count((byte)'\n');
        if (_lineInfo.Length < most)
            Array.Resize(ref _lineInfo, most);
    }

    /// <summary>Breaks the text into lines no wider than <paramref name="maxWidth"/> pixels (words longer than that stand alone).</summary>
    public void Layout(ITextMeasure measure, float pixelSize, float maxWidth, bool wrap)
    {
        if (Source.Version == _laidOutText && pixelSize == _laidOutSize && maxWidth == _laidOutWidth && wrap == _laidOutWrap)
            return;
        _laidOutText = Source.Version;
        _laidOutSize = pixelSize;
        _laidOutWidth = maxWidth;
        _laidOutWrap = wrap;
        LayoutCount++;
        LineCount = 0;

        var text = Source.Utf8;
        var needed = (2 * text.Length) + 2;
        if (_lines.Length < needed)
            _lines = new byte[Math.Max(needed, _lines.Length * 2)];
        var cursor = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text[start..].IndexOf((byte)'\n');
            end = end < 0 ? text.Length : start + end;
            var paragraph = text[start..end];
            if (!wrap || !(maxWidth > 0f))
                cursor = Emit(paragraph, cursor, measure, pixelSize);
            else
                cursor = Wrap(paragraph, cursor, measure, pixelSize, maxWidth);
            start = end + 1;
        }
    }

    private int Wrap(ReadOnlySpan<byte> paragraph, int cursor, ITextMeasure measure, float pixelSize, float maxWidth)
    {
        var lineStart = 0;
        while (lineStart < paragraph.Length && paragraph[lineStart] == (byte)' ')
            lineStart++;
        if (lineStart >= paragraph.Length)
            return Emit(default, cursor, measure, pixelSize);

        var fitEnd = -1;
        var fitWidth = 0f;
        var position = lineStart;
        while (position < paragraph.Length)
        {
            // The next word ends at the following space (or the paragraph's end).
            var wordEnd = paragraph[position..].IndexOf((byte)' ');
            wordEnd = wordEnd < 0 ? paragraph.Length : position + wordEnd;
            var width = MeasureAt(paragraph[lineStart..wordEnd], cursor, measure, pixelSize);
            if (width <= maxWidth || fitEnd < 0)
            {
                fitEnd = wordEnd;
                fitWidth = width;
            }
            else
            {
                cursor = Store(paragraph[lineStart..fitEnd], cursor, fitWidth);
                lineStart = fitEnd;
                while (lineStart < paragraph.Length && paragraph[lineStart] == (byte)' ')
                    lineStart++;
                fitEnd = -1;
                position = lineStart;
                continue;
            }

            position = wordEnd;
            while (position < paragraph.Length && paragraph[position] == (byte)' ')
                position++;
        }

        return fitEnd > lineStart ? Store(paragraph[lineStart..fitEnd], cursor, fitWidth) : cursor;
    }

    private int Emit(ReadOnlySpan<byte> line, int cursor, ITextMeasure measure, float pixelSize)
    {
        var width = MeasureAt(line, cursor, measure, pixelSize);
        return Store(line, cursor, width);
    }

    /// <summary>Writes the bytes where the line would go and measures them there.</summary>
    private float MeasureAt(ReadOnlySpan<byte> line, int cursor, ITextMeasure measure, float pixelSize)
    {
        line.CopyTo(_lines.AsSpan(cursor));
        _lines[cursor + line.Length] = 0;
        return line.Length == 0 ? 0f : measure.Measure(_lines, cursor, pixelSize);
    }

    private int Store(ReadOnlySpan<byte> line, int cursor, float width)
    {
        line.CopyTo(_lines.AsSpan(cursor));
        _lines[cursor + line.Length] = 0;
        if (LineCount == _lineInfo.Length)
            Array.Resize(ref _lineInfo, _lineInfo.Length * 2);
        _lineInfo[LineCount++] = new TextLine(cursor, line.Length, width);
        return cursor + line.Length + 1;
    }
}

/// <summary>
/// Each label's <see cref="LabelText"/>, readied for every label of the interface as it joins, shown or not, and
/// kept until the label is destroyed: a card or a mark first shown in the middle of a level encodes nothing new.
/// </summary>
internal sealed class LabelTextCache
{
    private readonly Dictionary<Label, LabelText> _texts = [];
    private int _labelsVersion = -1;

    public int Count => _texts.Count;

    /// <summary>Readies the texts of labels that joined <paramref name="ui"/> since the last frame and drops those of destroyed ones.</summary>
    public void BeginFrame(UiSystem? ui = null)
    {
        if (ui is null || ui.LabelsVersion == _labelsVersion)
            return;
        _labelsVersion = ui.LabelsVersion;
        foreach (var (label, _) in _texts)
        {
            if (label.SceneObject.IsDestroyed)
                _texts.Remove(label);
        }

        var labels = ui.Labels;
        _texts.EnsureCapacity(labels.Count);
        for (var i = 0; i < labels.Count; i++)
            Get(labels[i]);
    }

    /// <summary>The label's text, encoded again only if the label's version moved.</summary>
    public LabelText Get(Label label)
    {
        if (!_texts.TryGetValue(label, out var text))
        {
            text = new LabelText();
            _texts.Add(label, text);
        }

        text.Refresh(label);
        return text;
    }
}
