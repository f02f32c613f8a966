using Ondavia.Common;
using Ondavia.Engine.XR;
using Ondavia.Interaction;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;

namespace Ondavia.Playback;

// Opening and closing, the pointer, the per-frame work, voice moments and errors.
public sealed partial class VideoPlaybackMenuUI
{
    /// <summary>Whether the menu is open; writing opens it in front of the view or closes it.</summary>
    public bool ShowControls
    {
        get => _showControls;
        set
        {
            _showControls = value;
            if (value)
            {
                MenuFollowCamera();
                MyFadingPanel?.FadeIn(0, 0);
                if (MyMeshCollider is { } collider) collider.Enabled = true;
                VisiblePointerLaser?.SetActive(true);
            }
            else
            {
                MyFadingPanel?.FadeOut(0, 0);
                if (MyMeshCollider is { } collider) collider.Enabled = false;
                if (!_showLaser) VisiblePointerLaser?.SetActive(false);
            }
        }
    }

    /// <summary>Asks for the visible pointer whether or not the menu is open.</summary>
    public bool ShowLaser
    {
        get => _showLaser;
        set
        {
            _showLaser = value;
            if (value || !_showControls) VisiblePointerLaser?.SetActive(value);
        }
    }

    /// <summary>Shows <paramref name="errorMessage"/> on the error panel, revealing the view if it is still dark.</summary>
    public void DisplayErrorMessage(string errorMessage)
    {
        ScreenFader.Reference?.SceneReady();
        // The menu stands nearer than the panel: closed, it no longer hides the panel's way home from the pointer.
        if (_showControls) ShowControls = false;
        // The pointer shows with the panel, so its way home can be aimed at.
        ShowLaser = true;
        if (ErrorText is not null) ErrorText.Content = errorMessage;
        ErrorCanvas?.FadeIn(0, 0);
    }

    /// <summary>Places the menu in front of the camera, level and upright.</summary>
    public void MenuFollowCamera()
    {
        if (MenuTransform is null || VRCameraTransform is null) return;
        ViewerPlacement.PlaceInFront(MenuTransform, VRCameraTransform, DistanceFromCamera, VerticalOffsetFromCamera);
    }

    protected override void Update()
    {
        if (!(DashSupporter.Reference?.IsFocused ?? false)) return;
        HandleTriggers();
        bool wanted = _showLaser || _showControls;
        if (VisiblePointerLaser is { } laser && laser.ActiveSelf != wanted) laser.SetActive(wanted);
        ArrangeSubtitles();
        if (!_showControls && (MyFadingPanel?.MyCanvasGroup?.Alpha ?? 0) <= 0) return;
        if (VideoPlaybackManager.ReferenceExists && VideoPlaybackManager.Reference is { } manager)
        {
            if (TotalTimeText is not null && TotalTimeText.Content.Length == 0) TotalTimeText.Content = manager.TotalVideoTimeAsString;
            if (PlaybackTimeText is not null) PlaybackTimeText.Content = manager.CurrentVideoTimeAsString;
            if (PlaybackProgressBar is not null) PlaybackProgressBar.FillAmount = (float)manager.PlaybackProgressPercentage;
        }
    }

    private void HandleTriggers()
    {
        var runtime = HeadsetRuntime.Of(World);
        // A click on a glossed word of the line saves the word: it is no click in empty space.
        bool aiming = (PointerLaser?.AimingAtCanvas ?? false) || (_glosses?.IsAimingAtWord ?? false);
        // While the video is held at the end of a line, a click in empty space plays on instead of opening the menu.
        if (!_showControls && !aiming && _linePauser is { IsHolding: true } pauser && EmptySpaceMenuToggle.TriggerPressed(runtime))
        {
            pauser.PlayOn();
            return;
        }
        bool shown = _menuToggle.Next(runtime, aiming, _showControls);
        if (shown != _showControls) ShowControls = shown;
    }

    /// <summary>The lines whose language is switched on and in the video take the heights from the primary one
    /// down, in the order of the languages; the others follow in that order. With English and Spanish: English takes
    /// the primary height unless it is off or missing while Spanish is on and there.</summary>
    private void ArrangeSubtitles()
    {
        if (SubtitleControllers.Length == 0) return;
        var settings = UserSettings.Reference!;
        var has = VideoPlaybackManager.ReferenceExists ? VideoPlaybackManager.Reference!.VideoHasSubtitles : null;
        bool Shown(Language l) => settings.GetLanguageSubtitlesEnabled(l) && (has?.GetValueOrDefault(l) ?? false);
        var languages = GetAllLanguages();
        _subtitleStack.Clear();
        foreach (bool shown in (ReadOnlySpan<bool>)[true, false])
            foreach (var language in languages)
                if (Shown(language) == shown)
                    foreach (var line in SubtitleControllers)
                        if (line is not null && line.MySubtitleLanguage == language) _subtitleStack.Add(line);
        float step = PrimarySubtitleVerticleOffset - SecondarySubtitleVerticleOffset;
        var under = UnderFlatScreen();
        float first = under ?? PrimarySubtitleVerticleOffset;
        float second = under is { } u ? u - step : SecondarySubtitleVerticleOffset;
        int position = 0;
        foreach (var line in _subtitleStack)
        {
            Place(line, position == 0 ? first : second - (position - 1) * step);
            line.DistanceFromCamera = SubtitleDistanceFromCamera;
            position++;
        }
    }

    /// <summary>On a flat video, the height below the eye of the first subtitle line that puts its top just under the
    /// screen's lower edge as the eye sees it; null for a video around the viewer.</summary>
    private float? UnderFlatScreen()
    {
        if (!VideoPlaybackManager.ReferenceExists || VideoPlaybackManager.Reference! is not { IsPlayingFlatVideo: true } manager
            || manager.FlatVideoScreen?.RectTransform is not { } screen || VRCameraTransform is not { } eye) return null;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        screen.GetWorldCorners(corners);
        float bottom = float.MaxValue;
        foreach (var c in corners) bottom = Math.Min(bottom, c.Y);
        var toScreen = screen.Position - eye.Position;
        float distance = MathF.Sqrt(toScreen.X * toScreen.X + toScreen.Z * toScreen.Z);
        if (distance < 0.1f) return null;
        const float GAP = 0.03f;
        float below = (eye.Position.Y - bottom) / distance * SubtitleDistanceFromCamera;
        // Rounded to millimetres, so that the eye's small movements do not move the lines every frame.
        return -MathF.Round(below + GAP + SubtitleLineHeight / 2, 3);
    }

    private static void Place(SubtitleController controller, float offset)
    {
        if (controller.VerticalOffsetFromCamera == offset) return;
        controller.VerticalOffsetFromCamera = offset;
        controller.ForceVerticleOffsetUpdate();
    }

    /// <summary>Offers voice recognition on or off when it can run, and as unavailable otherwise.</summary>
    public void UpdateVoiceRecButtons(bool voiceRecEnabled)
    {
        bool available = _voice is { IsVoiceRecAvailable: true };
        if (TurnOnVoiceRecButton is not null) TurnOnVoiceRecButton.Interactable = available;
        if (TurnOffVoiceRecButton is not null) TurnOffVoiceRecButton.Interactable = available;
        TurnOffVoiceRecObject?.SetActive(available && voiceRecEnabled);
        TurnOnVoiceRecObject?.SetActive(!available || !voiceRecEnabled);
    }

    public void OnVoiceRecStarted() => SetVoiceLock(true);

    public void OnVoiceRecEnded() => SetVoiceLock(false);

    private void SetVoiceLock(bool locked)
    {
        SetLocked(locked, includeHome: false);
        if (TurnOnVoiceRecButton is not null) TurnOnVoiceRecButton.Interactable = !locked;
        if (TurnOffVoiceRecButton is not null) TurnOffVoiceRecButton.Interactable = !locked;
    }
}
