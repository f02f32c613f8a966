using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Interaction;
using Ondavia.Shell;

namespace Ondavia.Lines;

/// <summary>
/// Shows what a Spanish word means while the pointer aims at it: the glossed words of <see cref="LineText"/>
/// are found once whenever the text changes, and every frame the pointer's ray is met with the text's canvas;
/// over a word of the glossary, a small gloss with its English comes up above the word and the word is
/// underlined. Words without an entry show nothing, and neither does a word behind a canvas the pointer meets
/// first (the playback menu before the line). A trigger click on a glossed word saves it (see
/// <c>WordGlosses.Saving.cs</c>). Aiming at the same word again does no work and allocates nothing.
/// </summary>
internal sealed partial class WordGlosses : Behaviour
{
    public const float GAP = 10f;
    public const float PADDING = 14f;

    /// <summary>The Spanish text whose words are glossed, and the canvas it is drawn on.</summary>
    public Text? LineText;
    public Canvas? LineCanvas;

    /// <summary>A thin strip under the aimed word, one unit long along its object's x axis (the object is stretched to
    /// the word's width): drawn in the world, so that the line's canvas is never painted again for it.</summary>
    public LineRenderer? Underline;

    /// <summary>The gloss: its canvas (placed above the word, turned as the line, sized to the meaning up to
    /// <see cref="MaxGlossSize"/>), its background and text.</summary>
    public Canvas? GlossCanvas;
    public Image? GlossBackground;
    public Text? GlossText;

    /// <summary>The largest gloss, in its canvas's units: a longer meaning wraps at its width and is cut at its height.</summary>
    public Vector2 MaxGlossSize = new(460, 300);

    /// <summary>The pointer whose beam may end on a canvas before the line; found in the scene when not given.</summary>
    public PointerBeam? Pointer;

    private readonly List<(int Span, Rect Box)> _boxes = new();
    private List<GlossedSpan> _spans = new();
    // Per glossed stretch: its meaning's box on the gloss canvas, measured the first time it is aimed at.
    private readonly List<Vector2?> _meaningSizes = new();
    private Glossary _glossary = Glossary.Empty;
    private bool _glossaryGiven;
    private GlossaryEntry[]? _glossarySource;
    private string? _laidOutFor;
    private Rect _laidOutRect;
    private int _aimed = -1;
    private int _aimedFrame = -1;
    private Rect _aimedBox;
    private Vector2 _glossAnchor;
    private Camera? _camera;
    private GameObject? _aimedCanvasObject;
    private bool _aimedCanvasIsLine;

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

    /// <summary>True while the pointer aims at a glossed word: a trigger click there is for the word, not for the
    /// empty space around it.</summary>
    public bool IsAimingAtWord
    {
        get
        {
            Refresh();
            return _aimed >= 0;
        }
    }

    protected override void Start()
    {
        if (!Exists(Pointer)) Pointer = World.FindObjectOfType<PointerBeam>();
        Show(-1);
    }

    protected override void Update()
    {
        Refresh();
        if (_aimed < 0) return;
        SaveOnClick();
        Place();
    }

    /// <summary>Finds the aimed word once a frame, whoever asks first, and shows what changed.</summary>
    private void Refresh()
    {
        int frame = World.Time.FrameCount;
        if (frame == _aimedFrame) return;
        _aimedFrame = frame;
        FollowSelectedContent();
        int aimed = Aimed();
        if (aimed != _aimed) Show(aimed);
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
        if (_boxes.Count == 0 || !canvas.IntersectPlane(pointer.Origin, pointer.Direction, out float distance, out var point)) return -1;
        if (IsHidden(distance)) return -1;
        foreach (var (span, box) in _boxes)
            if (box.Contains(point)) return span;
        return -1;
    }

    /// <summary>Whether the beam ends on another canvas before it reaches the line's plane <paramref name="distance"/>
    /// metres away: a menu standing in front of the line hides its words.</summary>
    private bool IsHidden(float distance)
    {
        if (Pointer is not { AimingAtCanvas: true, AimedCanvasObject: { } aimed } beam || beam.Length >= distance) return false;
        if (!ReferenceEquals(aimed, _aimedCanvasObject))
        {
            _aimedCanvasObject = aimed;
            _aimedCanvasIsLine = ReferenceEquals(Canvas.RootOf(aimed), LineCanvas);
        }
        return !_aimedCanvasIsLine;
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
        _meaningSizes.Clear();
        _meaningSizes.AddRange(Enumerable.Repeat<Vector2?>(null, _spans.Count));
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
        foreach (var (span, box) in _boxes)
            if (span == aimed)
            {
                _aimedBox = box;
                break;
            }
        Underline?.GameObject.SetActive(true);
        // Above the word, clear of the line's own strip.
        _glossAnchor = new Vector2(_aimedBox.Center.X, Math.Max(_aimedBox.YMax, _laidOutRect.YMax) + GAP);
        ShowMeaning(aimed);
        Place();
    }

    /// <summary>Fills the gloss with the stretch's meaning (and whether it is saved) and sizes its canvas to them,
    /// so that only as many pixels as the meaning covers are painted.</summary>
    private void ShowMeaning(int span)
    {
        if (GlossCanvas is not { } canvas || GlossText is not { } glossText) return;
        glossText.Content = _spans[span].English;
        var meaning = _meaningSizes[span] ??= MeasureMeaning(glossText);
        bool saved = ShowSaved(span);
        var confirmation = saved ? SavedSize() : Vector2.Zero;
        float width = Math.Max(meaning.X, confirmation.X);
        var size = new Vector2(width + 2 * PADDING, MathF.Min(MaxGlossSize.Y, meaning.Y + confirmation.Y + 2 * PADDING));
        canvas.RectTransform.SizeDelta = size;
        if (GlossBackground is { } background) background.RectTransform.SizeDelta = size;
        // A unit to spare, so that rounding never leaves the last line out of its own box.
        glossText.RectTransform.SizeDelta = new Vector2(meaning.X + 1, size.Y - confirmation.Y - 2 * PADDING + 1);
        glossText.RectTransform.AnchoredPosition = new Vector2(0, confirmation.Y / 2);
        if (saved && SavedText is { } savedText)
        {
            savedText.RectTransform.SizeDelta = new Vector2(width + 1, confirmation.Y + 1);
            savedText.RectTransform.AnchoredPosition = new Vector2(0, (confirmation.Y - size.Y) / 2 + PADDING);
        }
        canvas.GameObject.SetActive(true);
    }

    /// <summary>The box the meaning in <paramref name="glossText"/> needs: as wide as it up to the largest gloss's
    /// width, where a longer one wraps; as tall as its lines, up to the largest gloss's height, where the rest is cut.</summary>
    private Vector2 MeasureMeaning(Text glossText)
    {
        float width = MaxGlossSize.X - 2 * PADDING;
        int lines = glossText.GetDrawnLines(width, MaxGlossSize.Y - 2 * PADDING).Count;
        if (lines <= 1) width = Math.Min(width, glossText.Measurer.MeasureWidth(glossText.PlainText, glossText.FontSize, false) + 2);
        return new Vector2(width, Math.Max(1, lines) * glossText.LineHeight);
    }

    /// <summary>Keeps the underline under the word and the gloss standing on it while the line moves with the view.</summary>
    private void Place()
    {
        if (LineCanvas is not { } line) return;
        var lineTransform = line.Transform;
        // The underline and the gloss stand a little nearer the viewer than the line's canvas, whichever way it faces.
        var towardsViewer = -lineTransform.Forward;
        if (!Exists(_camera)) _camera = Camera.MainOf(World);
        if (_camera is { } camera && Vector3.Dot(camera.Transform.Position - lineTransform.Position, towardsViewer) < 0) towardsViewer = -towardsViewer;
        if (Underline is { } underline)
        {
            var bar = underline.Transform;
            bar.Position = lineTransform.TransformPoint(new Vector3(_aimedBox.Center.X, _aimedBox.Y + 6, 0)) + towardsViewer * 0.005f;
            bar.Rotation = lineTransform.Rotation;
            bar.LocalScale = new Vector3(_aimedBox.Width * lineTransform.LossyScale.X, 1, 1);
        }
        if (GlossCanvas is { } gloss)
        {
            // The gloss canvas's bottom edge sits on the anchor.
            var glossTransform = gloss.Transform;
            var centre = lineTransform.TransformPoint(new Vector3(_glossAnchor.X, _glossAnchor.Y + gloss.Size.Y / 2 * Ratio(gloss, line), 0));
            glossTransform.Position = centre + towardsViewer * 0.01f;
            glossTransform.Rotation = lineTransform.Rotation;
        }
    }

    /// <summary>Gloss canvas units per line canvas unit.</summary>
    private static float Ratio(Canvas gloss, Canvas line) => gloss.Transform.LossyScale.Y / line.Transform.LossyScale.Y;
}
