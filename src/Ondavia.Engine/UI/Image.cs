using Ondavia.Engine.Rendering;

namespace Ondavia.Engine.UI;

/// <summary>How an image shows: whole, or cut to its fill amount.</summary>
public enum ImageType { Simple = 0, Filled = 3 }

/// <summary>Which way a filled image grows.</summary>
public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }

/// <summary>
/// A picture or a plain coloured rectangle. A filled image shows only <see cref="FillAmount"/> of itself
/// (progress bars, timers); <see cref="FillOrigin"/> is the side or corner it grows from (0 = left or bottom
/// or the bottom for radial fills, counting clockwise).
/// </summary>
public sealed class Image : Graphic
{
    private Texture? _texture;
    private float _fillAmount = 1f;
    private ImageType _type = ImageType.Simple;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    /// <summary>The picture, or null for a plain colour.</summary>
    public Texture? Texture
    {
        get => _texture;
        set { if (!ReferenceEquals(_texture, value)) { _texture = value; SetDirty(); } }
    }

    public ImageType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetDirty(false); } }
    }

    /// <summary>The shown fraction from 0 to 1 (used when <see cref="Type"/> is <see cref="ImageType.Filled"/>).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_fillAmount != value) { _fillAmount = value; SetDirty(false); }
        }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set { if (_fillMethod != value) { _fillMethod = value; SetDirty(false); } }
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetDirty(false); } }
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetDirty(false); } }
    }

    /// <summary>Draw the picture at its own aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetDirty(false); } }
    }

    internal override long ContentVersion => _texture?.Version ?? 0;

    internal override (float Width, float Height)? PreferredSize(float? width) =>
        _texture is null ? (0, 0) : (_texture.Width, _texture.Height);
}
