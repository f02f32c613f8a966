using System.Numerics;
using Ondavia.Common;
using Ondavia.Engine.UI;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Voice;

/// <summary>
/// The gallery's voice panel: the learner records 5, 10 or 15 seconds and sees on top of the scratch pad what
/// the speech service heard. The panel opens or folds with the gallery's voice setting; while a recording runs
/// its buttons and the listed UI groups are locked.
/// </summary>
internal sealed class VoiceRecScratchPad : Behaviour, IVoicePanel
{
    /// <summary>How far the layout above moves up while the panel is open.</summary>
    public float VoiceRecOpenOffset { get; set; }
    public RectTransform? ParentRect;
    public Button? ShowButton { get; set; }
    public FadingPanel? ShowButtonFader { get; set; }
    public Button? HideButton { get; set; }
    public FadingPanel? ScratchPadFader { get; set; }
    public Button? MicFiveButton { get; set; }
    public Button? MicTenButton { get; set; }
    public Button? MicFifteenButton { get; set; }
    public Button? ClearButton { get; set; }
    public Text? ScratchText { get; set; }
    public VoiceRecUI? ParrotUI { get; set; }

    /// <summary>UI groups that are locked with the panel's buttons while a recording runs.</summary>
    public CanvasGroup[] InputGroupsToControl = [];

    private Vector2 _parentRectStartAnchoredPosition;
    private ScratchPadRecording? _recording;

    private ScratchPadRecording Recording => _recording ??= new ScratchPadRecording(this, () => ParrotUI, () => ScratchText, SetControlsLocked);

    /// <summary>Whether a recording runs (until its line is on the pad).</summary>
    public bool IsRecording => _recording?.IsRecording ?? false;

    protected override void Awake()
    {
        VoicePanel.Wire(this);
        UserSettings.Reference!.OnShowPhotoGalleryVoiceRecChanged += NewShowVoiceRecSetting;
        _parentRectStartAnchoredPosition = ParentRect?.AnchoredPosition ?? Vector2.Zero;
        ClearButtonPressed();
    }

    protected override void Start() =>
        NewShowVoiceRecSetting(MicrophonePermission.IsGranted(World) && UserSettings.Reference!.GetShowPhotoGalleryVoiceRec());

    protected override void OnDestroy()
    {
        if (UserSettings.ReferenceExists) UserSettings.Reference!.OnShowPhotoGalleryVoiceRecChanged -= NewShowVoiceRecSetting;
        _recording?.Abandon();
    }

    /// <summary>Opens the panel for true, folds it for false.</summary>
    public void NewShowVoiceRecSetting(bool show) => VoicePanel.Fold(this, show, ParentRect, _parentRectStartAnchoredPosition);

    public void ShowButtonPressed() => UserSettings.Reference!.SetShowPhotoGalleryVoiceRec(true);

    public void HideButtonPressed() => UserSettings.Reference!.SetShowPhotoGalleryVoiceRec(false);

    public void ClearButtonPressed() => ScratchPad.Clear(ScratchText);

    public void FiveButtonPresed() => Recording.Start(5);

    public void TenButtonPressed() => Recording.Start(10);

    public void FifteenButtonPressed() => Recording.Start(15);

    private void SetControlsLocked(bool locked)
    {
        VoicePanel.SetButtonsInteractable(this, !locked);
        foreach (var group in InputGroupsToControl)
            if (group is not null) group.Interactable = !locked;
    }
}
