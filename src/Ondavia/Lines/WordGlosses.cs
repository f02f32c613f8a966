using System.Numerics;
using Ondavia.Engine;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Shell;

namespace Ondavia.Lines;

/// <summary>
/// Shows what a Spanish word means while the pointer aims at it: the glossed words of <see cref="LineText"/>
/// are found once whenever the text changes, and every frame the pointer's ray is met with the text's canvas;
/// over a word of the glossary, a small gloss with its English comes up above the word and the word is
/// underlined. Words without an entry show nothing. Aiming at the same word again does no work.
/// </summary>
internal sealed class WordGlosses : Behaviour
{
    public const float GAP = 10f;
    public const float PADDING = 14f;

    /// <summary>The Spanish text whose words are glossed, and the canvas it is drawn on.</summary>
    public Text? LineText;
    public Canvas? LineCanvas;

    /// <summary>A thin bar on <see cref="LineCanvas"/>, placed under the aimed word.</summary>
    public Image? Underline;

    /// <summary>The gloss: its canvas (placed above the word, turned as the line), its background and text.</summary>
    public Canvas? GlossCanvas;
    public Image? GlossBackground;
    public Text? GlossText;

    private readonly List<(int Span, Rect Box)> _boxes = new();
    private List<GlossedSpan> _spans = new();
    private Glossary _glossary = Glossary.Empty;
    private bool _glossaryGiven;
    private GlossaryEntry[]? _glossarySource;
    private string? _laidOutFor;
    private Rect _laidOutRect;
    private int _aimed = -1;
    private Vector2 _glossAnchor;
    private Camera? _camera;

    /// <summary>The glossary the words are looked up in (by default the opened trip's).</summary>
    public Glossary Glossary
    {
        get => _glossary;
        set
        {
            _glossary = value ?? Glossary.Empty;
            _glossaryGiven = true;
            _laidOutFor = null;
        }
    }

    /// <summary>The English of the word aimed at, or null.</summary>
    public string? ShownGloss => _aimed >= 0 ? _spans[_aimed].English : null;

    protected override void Start() => Show(-1);

    protected override void Update()
    {
        FollowSelectedContent();
        int aimed = Aimed();
        if (aimed != _aimed) Show(aimed);
        if (_aimed >= 0) PlaceGloss();
    }

    /// <summary>Unless given a glossary, the words are looked up in the opened trip's.</summary>
    private void FollowSelectedContent()
    {
        if (_glossaryGiven || !OndaviaController.ReferenceExists) return;
        var entries = OndaviaController.Reference!.SelectedContent?.Glossary;
        if (ReferenceEquals(entries, _glossarySource)) return;
        _glossarySource = entries;
        _glossary = new Glossary(entries);
        _laidOutFor = null;
    }

    /// <summary>The glossed stretch under the pointer, or −1.</summary>
    private int Aimed()
    {
        if (_glossary.IsEmpty || LineText is not { } text || LineCanvas is not { } canvas || !text.IsActiveAndEnabled
            || !text.GameObject.ActiveInHierarchy || text.Content.Length == 0 || text.EffectiveColor.A < 0.05f) return -1;
        var pointer = HeadsetRuntime.Of(World).Pointer;
        if (!pointer.Valid) return -1;
        if (!TryTextRect(canvas, text, out var rect)) return -1;
        if (!ReferenceEquals(_laidOutFor, text.Content) || rect != _laidOutRect) LayOut(text, rect);
        if (_boxes.Count == 0 || !canvas.IntersectPlane(pointer.Origin, pointer.Direction, out _, out var point)) return -1;
        foreach (var (span, box) in _boxes)
            if (box.Contains(point)) return span;
        return -1;
    }

    private static bool TryTextRect(Canvas canvas, Text text, out Rect rect)
    {
        // By index: a foreach over the interface would allocate an enumerator every frame.
        var items = canvas.GetDrawList();
        for (int i = 0; i < items.Count; i++)
        {
            if (!ReferenceEquals(items[i].Graphic, text)) continue;
            rect = items[i].Rect;
            return true;
        }
        rect = default;
        return false;
    }

    /// <summary>Finds where each glossed stretch of the text is drawn: one box per drawn line it covers.</summary>
    private void LayOut(Text text, Rect rect)
    {
        _laidOutFor = text.Content;
        _laidOutRect = rect;
        _boxes.Clear();
        _aimed = -1;
        var plain = text.PlainText;
        _spans = _glossary.Segment(plain);
        if (_spans.Count == 0) return;
        var measurer = text.Measurer;
        float lineHeight = measurer.LineHeight(text.FontSize);
        int offset = 0;
        foreach (var line in TextPlacement.Place(text, rect, measurer))
        {
            var lineText = string.Concat(line.Runs.Select(r => r.Text));
            int at = plain.IndexOf(lineText, offset, StringComparison.Ordinal);
            if (at < 0 || lineText.Length == 0) continue;
            offset = at + lineText.Length;
            for (int s = 0; s < _spans.Count; s++)
            {
                int from = Math.Max(_spans[s].Start, at) - at, to = Math.Min(_spans[s].End, offset) - at;
                if (from >= to) continue;
                float x = line.X + measurer.MeasureWidth(lineText[..from], text.FontSize, false);
                float width = measurer.MeasureWidth(lineText[from..to], text.FontSize, false);
                _boxes.Add((s, new Rect(x, line.Top - lineHeight, width, lineHeight)));
            }
        }
    }

    private void Show(int aimed)
    {
        _aimed = aimed;
        if (aimed < 0)
        {
            if (Underline is { } bar && bar.GameObject.ActiveSelf) bar.GameObject.SetActive(false);
            if (GlossCanvas is { } gloss && gloss.GameObject.ActiveSelf) gloss.GameObject.SetActive(false);
            return;
        }
        // The first box of the stretch carries the gloss; a stretch over two lines is underlined on its first.
        var box = _boxes.First(b => b.Span == aimed).Box;
        if (Underline is { } underline)
        {
            var canvasCentre = LineCanvas!.CanvasRect.Center;
            underline.RectTransform.SizeDelta = new Vector2(box.Width, 4);
            underline.RectTransform.AnchoredPosition = new Vector2(box.Center.X, box.Y + 6) - canvasCentre;
            underline.GameObject.SetActive(true);
        }
        // Above the word, clear of the line's own strip.
        _glossAnchor = new Vector2(box.Center.X, Math.Max(box.YMax, _laidOutRect.YMax) + GAP);
        if (GlossCanvas is { } canvas && GlossText is { } glossText)
        {
            glossText.Content = _spans[aimed].English;
            // As wide as the meaning needs up to the canvas's width, where a longer one wraps; as tall as its
            // lines, up to the canvas's height, where the rest is cut.
            var size = canvas.Size;
            float width = size.X - 2 * PADDING;
            int lines = glossText.GetDrawnLines(width, size.Y - 2 * PADDING).Count;
            if (lines <= 1) width = Math.Min(width, glossText.Measurer.MeasureWidth(glossText.PlainText, glossText.FontSize, false) + 2);
            float height = Math.Min(size.Y, Math.Max(1, lines) * glossText.LineHeight + 2 * PADDING);
            if (GlossBackground is { } background)
            {
                background.RectTransform.SizeDelta = new Vector2(width + 2 * PADDING, height);
                background.RectTransform.AnchoredPosition = new Vector2(0, (height - size.Y) / 2);
            }
            // A unit to spare, so that rounding never leaves the last line out of its own box.
            glossText.RectTransform.SizeDelta = new Vector2(width + 1, height - 2 * PADDING + 1);
            glossText.RectTransform.AnchoredPosition = new Vector2(0, (height - size.Y) / 2);
            canvas.GameObject.SetActive(true);
        }
        PlaceGloss();
    }

    /// <summary>Keeps the gloss standing on the word while the line moves with the view.</summary>
    private void PlaceGloss()
    {
        if (GlossCanvas is not { } gloss || LineCanvas is not { } line) return;
        var lineTransform = line.Transform;
        var glossTransform = gloss.Transform;
        // The gloss canvas's bottom edge sits on the anchor; it stands a centimetre nearer the viewer than the
        // line's canvas, whichever way that canvas faces.
        var centre = lineTransform.TransformPoint(new Vector3(_glossAnchor.X, _glossAnchor.Y + gloss.Size.Y / 2 * Ratio(gloss, line), 0));
        var towardsViewer = -lineTransform.Forward;
        if (!Exists(_camera)) _camera = Camera.MainOf(World);
        if (_camera is { } camera && Vector3.Dot(camera.Transform.Position - lineTransform.Position, towardsViewer) < 0) towardsViewer = -towardsViewer;
        glossTransform.Position = centre + towardsViewer * 0.01f;
        glossTransform.Rotation = lineTransform.Rotation;
    }

    /// <summary>Gloss canvas units per line canvas unit.</summary>
    private static float Ratio(Canvas gloss, Canvas line) => gloss.Transform.LossyScale.Y / line.Transform.LossyScale.Y;
}
