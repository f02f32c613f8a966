using System.Numerics;
using Ondavia.Common;
using Ondavia.Engine.UI;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Gallery;

/// <summary>
/// One point of interest in a gallery photo: an info button placed in a chosen direction around the viewer,
/// outlined by a box while the pointer hovers over it (when the point asks for one), that opens an info box
/// with a Spanish text and, on demand, its English translation. Made from the "PointOfInterest" template by
/// the gallery menu, which calls <see cref="Initialize"/>.
/// </summary>
internal sealed class PhotoGalleryPOI : Behaviour
{
    public const string NOT_INITIALIZED_ERROR = "PhotoGalleryPOI wasn't initialized. Cannot open it.";

    /// <summary>Carries the marker: the button and the hover box.</summary>
    public Canvas? UICanvas;
    public RectTransform? UICanvasRect;

    /// <summary>The hover box.</summary>
    public FadingPanel? BorderFadingPanel;

    /// <summary>The marker itself; opens and closes the info box.</summary>
    public Button? InfoButton;

    /// <summary>Carries the info box.</summary>
    public Canvas? InfoCanvas;
    public RectTransform? InfoCanvasRect;
    public FadingPanel? InfoFadingPanel;
    public Text? SpanishInfoText;
    public Text? EnglishInfoText;
    public Button? CloseInfoButton;
    public Button? ShowHideEnglishTextButton;

    /// <summary>The English button's label while the English text is hidden.</summary>
    public Text? ShowEnglishText;

    /// <summary>The English button's label while the English text is shown.</summary>
    public Text? HideEnglishText;

    private bool _initialized;
    private bool _showBorder;

    protected override void Awake()
    {
        InfoButton?.OnClick.AddListener(InfoButtonClicked);
        InfoButton.AddHoverFunctions(ShowBorderOnHover, HideBorderOnHoverExit);
        CloseInfoButton?.OnClick.AddListener(CloseInfoButtonClicked);
        ShowHideEnglishTextButton?.OnClick.AddListener(ShowHideEnglishButtonPressed);
    }

    /// <summary>Places the marker along the point's direction from <paramref name="lookAtPoint"/> (the headset
    /// camera), upright and facing away from the viewer, and fills its texts.</summary>
    public void Initialize(PhotoGalleryInfo.InfoPoint myInfo, Transform lookAtPoint)
    {
        var c = lookAtPoint.Position;
        var p = c + Vector3.Normalize(myInfo.RelativeVector) * myInfo.DistanceFromCamera;
        var d = p - c;
        var horizontal = new Vector3(d.X, 0, d.Z);
        // Straight above or below the viewer there is no horizontal heading: the marker keeps the world's.
        var rotation = horizontal.LengthSquared() > 1e-8f ? MathX.LookRotation(Vector3.Normalize(horizontal), Vector3.UnitY) : Quaternion.Identity;
        Transform.Position = p;
        Transform.Rotation = rotation;

        if (UICanvasRect != null)
            UICanvasRect.SizeDelta = myInfo.ShowBox ? myInfo.BoxDimensions : InfoButton?.GameObject.RectTransform?.Size ?? UICanvasRect.SizeDelta;
        if (InfoCanvasRect != null)
            InfoCanvasRect.LocalPosition = new Vector3(-myInfo.BoxDimensions.X / 2, -myInfo.BoxDimensions.Y / 2, myInfo.TextOffset);

        if (SpanishInfoText != null) SpanishInfoText.Content = myInfo.InfoTextSpanish;
        if (EnglishInfoText != null) EnglishInfoText.Content = myInfo.InfoTextEnglish;
        SetEnglishShown(false);

        var eye = Camera.MainOf(World)?.Transform;
        foreach (var canvas in new[] { UICanvas, InfoCanvas })
            if (canvas != null && canvas.WorldCamera is null) canvas.WorldCamera = eye;

        _showBorder = myInfo.ShowBox;
        if (InfoCanvasRect != null) InfoCanvasRect.LocalEulerAngles = myInfo.RotationOffset;
        if (UICanvasRect != null) UICanvasRect.LocalEulerAngles = myInfo.RotationOffset;
        _initialized = true;
    }

    /// <summary>Opens or closes the info box with a quarter-second fade.</summary>
    public void InfoButtonClicked()
    {
        if (!_initialized)
        {
            Log.Error(NOT_INITIALIZED_ERROR);
            return;
        }
        InfoFadingPanel?.Fade(!InfoFadingPanel.IsVisible, 0.25f, 0);
    }

    public void CloseInfoButtonClicked() => InfoFadingPanel?.FadeOut(0, 0);

    /// <summary>Shows the English text when it is hidden, hides it when shown, and lays the info box out again.</summary>
    public void ShowHideEnglishButtonPressed() =>
        SetEnglishShown(EnglishInfoText != null && !EnglishInfoText.GameObject.ActiveSelf);

    public void ShowBorderOnHover(PointerEventData eventData)
    {
        if (_showBorder) BorderFadingPanel?.FadeIn(0.25f, 0);
    }

    public void HideBorderOnHoverExit(PointerEventData eventData)
    {
        if (_showBorder) BorderFadingPanel?.FadeOut(0.25f, 0);
    }

    private void SetEnglishShown(bool shown)
    {
        EnglishInfoText?.GameObject.SetActive(shown);
        ShowEnglishText?.GameObject.SetActive(!shown);
        HideEnglishText?.GameObject.SetActive(shown);
        LayoutRebuilder.ForceRebuildLayoutImmediate(InfoCanvasRect);
    }
}
