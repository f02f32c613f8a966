using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>How a content-size fitter sizes one axis.</summary>
public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

/// <summary>Sizes its own element to its content's minimum or preferred size (a text's lines, a layout
/// group's children) whenever the layout is rebuilt.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit { get => _horizontal; set { _horizontal = value; Dirty(); } }

    public FitMode VerticalFit { get => _vertical; set { _vertical = value; Dirty(); } }

    protected override void OnEnable() => Dirty();

    private void Dirty()
    {
        if (!IsDestroyed) Canvas.MarkChanged(GameObject, layout: true);
    }
}
