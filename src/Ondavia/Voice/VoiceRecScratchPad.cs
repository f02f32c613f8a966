using System.Numerics;
using Ondavia.Common;
using Ondavia.Engine;
using Ondavia.Engine.UI;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Voice;

/// <summary>
/// The gallery's voice panel: the learner records 5, 10 or 15 seconds and sees on top of the scratch pad what
/// the speech service heard. The panel opens or folds with the gallery's voice setting; while a recording runs
/// its buttons and the listed UI groups are locked.
/// </summary>
public sealed class VoiceRecScratchPad : Behaviour
{
    /// <summary>How far the layout above moves up while the panel is open.</summary>
    public float VoiceRecOpenOffset;
    public RectTransform? ParentRect;
    public Button? ShowButton;
    public FadingPanel? ShowButtonFader;
    public Button? HideButton;
    public FadingPanel? ScratchPadFader;
    public Button? MicFiveButton;
    public Button? MicTenButton;
    public Button? MicFifteenButton;
    public Button? ClearButton;
    public Text? ScratchText;
    public VoiceRecUI? ParrotUI;

    /// <summary>UI groups that are locked with the panel's buttons while a recording runs.</summary>
    public CanvasGroup[] InputGroupsToControl = [];

    private Vector2 _parentRectStartAnchoredPosition;
    private ScratchPadRecording? _recording;

    private ScratchPadRecording Recording => _recording ??= new ScratchPadRecording(this, () => ParrotUI, () => ScratchText, SetControlsLocked);

    /// <summary>Whether a recording runs (until its line is on the pad).</summary>
    public bool IsRecording => _recording?.IsRecording ?? false;

    protected override void Awake()
    {
        ShowButton?.OnClick.AddListener(ShowButtonPressed);
        HideButton?.OnClick.AddListener(HideButtonPressed);
        ClearButton?.OnClick.AddListener(ClearButtonPressed);
        MicFiveButton?.OnClick.AddListener(FiveButtonPresed);
        MicTenButton?.OnClick.AddListener(TenButtonPressed);
        MicFifteenButton?.OnClick.AddListener(FifteenButtonPressed);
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
    public void NewShowVoiceRecSetting(bool show) =>
        VoicePanelFolding.Apply(show, ParentRect, _parentRectStartAnchoredPosition, VoiceRecOpenOffset, ScratchPadFader, ShowButtonFader);

    public void ShowButtonPressed() => UserSettings.Reference!.SetShowPhotoGalleryVoiceRec(true);

    public void HideButtonPressed() => UserSettings.Reference!.SetShowPhotoGalleryVoiceRec(false);

    public void ClearButtonPressed() => ScratchPad.Clear(ScratchText);

    public void FiveButtonPresed() => Recording.Start(5);

    public void TenButtonPressed() => Recording.Start(10);

    public void FifteenButtonPressed() => Recording.Start(15);

    private void SetControlsLocked(bool locked)
    {
        foreach (var button in new[] { MicFiveButton, MicTenButton, MicFifteenButton, HideButton, ShowButton, ClearButton })
            if (button is not null) button.Interactable = !locked;
        foreach (var group in InputGroupsToControl)
            if (group is not null) group.Interactable = !locked;
    }
}
