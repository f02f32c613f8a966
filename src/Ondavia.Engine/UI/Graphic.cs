using Ondavia.Engine.Core;
using Ondavia.Engine.Rendering;

namespace Ondavia.Engine.UI;

/// <summary>
/// Something a canvas draws: a coloured rectangle of its element's <see cref="RectTransform"/>. It can be
/// a ray target, so that the pointer finds it. Every visible change marks its canvas changed.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private Color _tint = Color.White;
    private bool _raycastTarget = true;

    /// <summary>The authored colour.</summary>
    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetDirty(layout: false); } }
    }

    /// <summary>A colour that multiplies <see cref="Color"/>, set by the control that owns this graphic
    /// (its normal, highlighted, pressed or disabled colour).</summary>
    public Color Tint
    {
        get => _tint;
        set { if (_tint != value) { _tint = value; SetDirty(layout: false); } }
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The element's rectangle transform (a graphic lives only on UI elements).</summary>
    public RectTransform RectTransform => GameObject.RectTransform ?? GameObject.UseRectTransform();

    /// <summary>The root canvas above (or on) this element, or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(GameObject);

    /// <summary>The position in its canvas's draw order, or −1 when the graphic is not drawn
    /// (inactive, disabled, or not under a canvas).</summary>
    public int Depth
    {
        get
        {
            var canvas = Canvas;
            if (canvas is null || !IsActiveAndEnabled) return -1;
            canvas.RefreshDrawOrder();
            return DrawDepth;
        }
    }

    internal int DrawDepth = -1;

    /// <summary>The colour as drawn: colour × tint, with the alpha of the UI groups above multiplied in.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = _color * _tint;
            return c.WithAlpha(c.A * CanvasGroup.GetEffectiveAlpha(GameObject));
        }
    }

    /// <summary>Marks the canvas changed; with <paramref name="layout"/> its layout is also rebuilt before drawing.</summary>
    public void SetDirty(bool layout = true)
    {
        if (IsDestroyed) return;
        Canvas.MarkChanged(GameObject, layout);
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable()
    {
        DrawDepth = -1;
        SetDirty();
    }

    /// <summary>The version of whatever this graphic shows beyond its own fields (a texture's pixels).</summary>
    internal virtual long ContentVersion => 0;

    /// <summary>The preferred width and height for layout, or null when this graphic has no preference.</summary>
    internal virtual (float Width, float Height)? PreferredSize(float? width) => null;
}
