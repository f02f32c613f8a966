using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

/// <summary>What happens to lines that do not fit in the text's rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>They are drawn past its edge.</summary>
    Overflow = 0,

    /// <summary>Only the lines that fit wholly are drawn, from the first.</summary>
    Truncate = 1,
}

/// <summary>
/// A text element: its content (with rich-text colour tags when <see cref="SupportRichText"/> is on), font
/// size in canvas units, alignment, and whether it wraps at its rectangle's width.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private float _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;
    private List<TextRun>? _runs;

    /// <summary>The text as authored, markup included.</summary>
    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (_content == value) return;
            _content = value;
            _runs = null;
            SetDirty();
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = value; SetDirty(); } }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; SetDirty(false); } }
    }

    /// <summary>Lines break at the rectangle's width (otherwise they run past it).</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; SetDirty(); } }
    }

    /// <summary>A factor on the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; SetDirty(); } }
    }

    /// <summary>Whether colour tags are read as markup (otherwise shown as they stand).</summary>
    public bool SupportRichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _runs = null; SetDirty(); } }
    }

    /// <summary>Whether lines below the rectangle are drawn.</summary>
    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow != value) { _verticalOverflow = value; SetDirty(false); } }
    }

    /// <summary>The content as styled runs.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= _richText ? RichText.Parse(_content) : [new TextRun(_content, null)];

    /// <summary>The content without markup.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    /// <summary>The distance between lines, in canvas units.</summary>
    public float LineHeight => Measurer.LineHeight(_fontSize) * _lineSpacing;

    /// <summary>The lines as drawn at <paramref name="width"/> (the rectangle's width when null).</summary>
    public List<List<TextRun>> GetLines(float? width = null) =>
        TextWrapper.Wrap(Runs, _fontSize, _wrap ? width ?? RectTransform.Size.X : float.PositiveInfinity, Measurer);

    /// <summary>The lines drawn in a rectangle of <paramref name="width"/> × <paramref name="height"/>: all of
    /// them, or with <see cref="VerticalWrapMode.Truncate"/> those that fit wholly.</summary>
    public List<List<TextRun>> GetDrawnLines(float width, float height)
    {
        var lines = GetLines(width);
        if (_verticalOverflow != VerticalWrapMode.Truncate || lines.Count == 0) return lines;
        float first = Measurer.LineHeight(_fontSize);
        int fit = height < first ? 0 : 1 + (int)Math.Floor((height - first) / LineHeight + 1e-4f);
        if (fit < lines.Count) lines.RemoveRange(fit, lines.Count - fit);
        return lines;
    }

    /// <summary>The font metrics layout uses: the drawing backend's, else an estimate.</summary>
    public ITextMeasurer Measurer => World.Services.TryGet<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;

    internal override (float Width, float Height)? PreferredSize(float? width)
    {
        var m = Measurer;
        var unwrapped = TextWrapper.Wrap(Runs, _fontSize, float.PositiveInfinity, m);
        float w = unwrapped.Count == 0 ? 0 : unwrapped.Max(l => TextWrapper.Width(l, _fontSize, m));
        var lines = _wrap && width is { } wrapAt ? TextWrapper.Wrap(Runs, _fontSize, wrapAt, m) : unwrapped;
        return (w, lines.Count * LineHeight);
    }
}
