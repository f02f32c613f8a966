using Ondavia.Engine.UI;

namespace Ondavia.UI;

/// <summary>
/// Keeps a one-line text inside its rectangle: while the text at <see cref="MaxFontSize"/> would be wider than
/// the rectangle, the font shrinks in proportion, down to <see cref="MinFontSize"/>. Typed text (a long e-mail
/// address has no space to break at) then never runs out of its field.
/// </summary>
internal sealed class FitTextToWidth : Behaviour
{
    public float MaxFontSize = 34;
    public float MinFontSize = 18;

    private Text? _text;
    private string? _fittedContent;
    private float _fittedWidth = -1;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate() => Fit();

    /// <summary>Sets the font size for the text and rectangle as they are now.</summary>
    public void Fit()
    {
        if (_text == null) return;
        float width = _text!.RectTransform.Size.X;
        if (_text.Content == _fittedContent && width == _fittedWidth) return;
        _fittedContent = _text.Content;
        _fittedWidth = width;
        var measurer = World.Services.TryGet<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;
        float natural = measurer.MeasureWidth(_text.PlainText, MaxFontSize, false);
        _text.FontSize = natural <= width || natural <= 0 ? MaxFontSize : Math.Max(MinFontSize, MaxFontSize * width / natural);
    }
}
