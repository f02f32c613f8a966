using System.Globalization;
using Ondavia.Downloads;
using Ondavia.Engine.UI;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.UI;

/// <summary>
/// The settings pop-up of the main menu: video quality, the five switches, volume, free space, version,
/// delete all and quit. It keeps nothing of its own: every value shown comes from the settings store or the
/// download store, and follows their events without writing back.
/// </summary>
internal sealed class MainMenuSettingsUI : Behaviour
{
    public const string DELETE_ALL_QUESTION = "Are you sure that you want to delete all of your downloaded content?";
    public const string FREE_SPACE_FORMAT = "{0} Free of {1}";
    public const string VERSION_FORMAT = "v{0}";
    public const string CANNOT_SAVE_NOTICE = "Your settings cannot be saved right now: changes last until you quit.";
    public const string DEFAULTS_NOTICE = "Your earlier settings could not be read, so the defaults are in use.";

    public FadingPanel? SettingsMenu;
    public Button?[]? SettingsButtons;
    public Button? CloseMenuButton;
    public Button? LowerQualityButton;
    public Button? RaiseQualityButton;
    public Button? DeleteAllButton;
    public Text? DeleteAllText;
    public Button? ExitAppButton;
    public Toggle? VoiceRecToggle;
    public Toggle? SubtitleToggle;
    public Toggle? SubtitleFollowToggle;
    public Toggle? BatterySavingToggle;
    public Toggle? LayingDownToggle;
    public Text? QualityText;
    public Text? FreeSpaceText;
    public Text? VersionText;
    public Slider? VolumeSlider;
    public Text? VolumeText;

    /// <summary>Tells the learner when the settings file could not be read or cannot be written.</summary>
    public Text? NoticeText;

    protected override void Awake()
    {
        foreach (var button in SettingsButtons ?? []) button?.OnClick.AddListener(SettingsButtonClicked);

        var store = DownloadManager.Reference!;
        store.OnVideoDownloadStarted += DownloadStarted;
        // Galleries take room too; and after a download or a deletion there may be something, or nothing, to delete.
        store.OnVideoDownloadFinished += StorageChanged;
        store.OnVideoDeleteFinished += StorageChanged;
        store.OnPhotoGalleryDownloadFinished += StorageChanged;
        store.OnPhotoGalleryDeleteFinished += StorageChanged;

        var settings = UserSettings.Reference!;
        settings.OnVideoQualityChanged += UpdateQualitySelection;
        settings.OnVoiceRecSettingChanged += UpdateVoiceRecToggle;
        settings.OnSubtitlesSettingChanged += UpdateSubtitleToggle;
        settings.OnSubtitlesFollowCameraChanged += UpdateSubtitlesFollowToggle;
        settings.OnBatterySavingSettingChanged += UpdateBatterySavingToggle;
        settings.OnLayingDownSettingChanged += UpdateLayingDownToggle;
        settings.OnVolumeSettingChanged += UpdateVolumeSlider;

        CloseMenuButton?.OnClick.AddListener(HideMenu);
        LowerQualityButton?.OnClick.AddListener(LowerQuality);
        RaiseQualityButton?.OnClick.AddListener(RaiseQuality);
        VoiceRecToggle?.OnValueChanged.AddListener(VoiceRecToggled);
        SubtitleToggle?.OnValueChanged.AddListener(SubtitlesToggled);
        SubtitleFollowToggle?.OnValueChanged.AddListener(SubtitleFollowToggled);
        BatterySavingToggle?.OnValueChanged.AddListener(BatterySaverToggled);
        LayingDownToggle?.OnValueChanged.AddListener(LayingDownToggled);
        VolumeSlider?.OnValueChanged.AddListener(VolumeSliderMoved);
        DeleteAllButton?.OnClick.AddListener(DeleteAllButtonClicked);
        ExitAppButton?.OnClick.AddListener(QuitApplication);

        if (VersionText is not null) VersionText.Content = string.Format(VERSION_FORMAT, Application.Version);

        UpdateQualitySelection(settings.GetVideoQuality());
        VoiceRecToggle?.SetIsOnWithoutNotify(settings.GetVoiceRecEnabled());
        SubtitleToggle?.SetIsOnWithoutNotify(settings.GetSubtitlesEnabled());
        SubtitleFollowToggle?.SetIsOnWithoutNotify(settings.GetSubtitlesFollowCamera());
        BatterySavingToggle?.SetIsOnWithoutNotify(settings.GetBatterySaverEnabled());
        LayingDownToggle?.SetIsOnWithoutNotify(settings.GetLayingDownSetting());
        UpdateVolumeSlider(settings.GetVolumeSetting());
        UpdateFreeSpaceText();
    }

    protected override void OnDestroy()
    {
        if (DownloadManager.ReferenceExists)
        {
            var store = DownloadManager.Reference!;
            store.OnVideoDownloadStarted -= DownloadStarted;
            store.OnVideoDownloadFinished -= StorageChanged;
            store.OnVideoDeleteFinished -= StorageChanged;
            store.OnPhotoGalleryDownloadFinished -= StorageChanged;
            store.OnPhotoGalleryDeleteFinished -= StorageChanged;
        }
        if (UserSettings.ReferenceExists)
        {
            var settings = UserSettings.Reference!;
            settings.OnVideoQualityChanged -= UpdateQualitySelection;
            settings.OnVoiceRecSettingChanged -= UpdateVoiceRecToggle;
            settings.OnSubtitlesSettingChanged -= UpdateSubtitleToggle;
            settings.OnSubtitlesFollowCameraChanged -= UpdateSubtitlesFollowToggle;
            settings.OnBatterySavingSettingChanged -= UpdateBatterySavingToggle;
            settings.OnLayingDownSettingChanged -= UpdateLayingDownToggle;
            settings.OnVolumeSettingChanged -= UpdateVolumeSlider;
        }
    }

    // A failed save can come from any setter, here or elsewhere; the notice follows the store each frame.
    protected override void LateUpdate()
    {
        if (NoticeText is null || !UserSettings.ReferenceExists) return;
        var settings = UserSettings.Reference!;
        NoticeText.Content = settings.SavePending ? CANNOT_SAVE_NOTICE : settings.LoadProblem is not null ? DEFAULTS_NOTICE : "";
    }

    // ---- showing and hiding --------------------------------------------------------------------

    /// <summary>Opens the pop-up when it is hidden, closes it when it shows.</summary>
    public void SettingsButtonClicked()
    {
        if (SettingsMenu is { IsVisible: true }) HideMenu();
        else ShowMenu();
    }

    public void ShowMenu()
    {
        SettingsMenu?.FadeIn(0.25f, 0);
        // The free space changes with everything else on the storage, not only with our downloads.
        StorageChanged();
    }

    public void HideMenu() => SettingsMenu?.FadeOut(0.25f, 0);

    /// <summary>A video download has started somewhere in the menu: the pop-up gets out of the way.</summary>
    public void DownloadStarted() => HideMenu();

    // ---- store to screen: never raising the controls' own notifications ----------------------

    public void UpdateQualitySelection(QualitySetting newQuality)
    {
        if (LowerQualityButton is not null) LowerQualityButton.Interactable = newQuality > QualitySetting.Lowest;
        if (RaiseQualityButton is not null) RaiseQualityButton.Interactable = newQuality < QualitySetting.Highest;
        if (QualityText is not null) QualityText.Content = GetQualityString(newQuality);
    }

    public void UpdateVoiceRecToggle(bool newState) => VoiceRecToggle?.SetIsOnWithoutNotify(newState);

    public void UpdateSubtitleToggle(bool newState) => SubtitleToggle?.SetIsOnWithoutNotify(newState);

    public void UpdateSubtitlesFollowToggle(bool newState) => SubtitleFollowToggle?.SetIsOnWithoutNotify(newState);

    public void UpdateBatterySavingToggle(bool newState) => BatterySavingToggle?.SetIsOnWithoutNotify(newState);

    public void UpdateLayingDownToggle(bool newState) => LayingDownToggle?.SetIsOnWithoutNotify(newState);

    /// <summary>Moves the slider and shows the volume in percent, an exact half going to the even neighbour.</summary>
    public void UpdateVolumeSlider(float newVolume)
    {
        VolumeSlider?.SetValueWithoutNotify(newVolume);
        if (VolumeText is not null)
            VolumeText.Content = Math.Round(newVolume * 100.0, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"{0} Free of {1}" for the storage that holds the data folder.</summary>
    public void UpdateFreeSpaceText()
    {
        if (FreeSpaceText is null) return;
        var disk = World.Services.Get<IDiskSpace>();
        FreeSpaceText.Content = string.Format(FREE_SPACE_FORMAT,
            UtilityFunctions.ReadableMegabytes(Megabytes(disk.AvailableMegabytes)),
            UtilityFunctions.ReadableMegabytes(Megabytes(disk.TotalMegabytes)));
    }

    private static ulong Megabytes(long value) => value <= 0 ? 0 : (ulong)value;

    private void StorageChanged()
    {
        UpdateFreeSpaceText();
        UpdateDeleteAllButton();
    }

    /// <summary>Delete all can be used only while something is downloaded; its label dims otherwise.</summary>
    private void UpdateDeleteAllButton()
    {
        if (!DownloadManager.ReferenceExists) return;
        var store = DownloadManager.Reference!;
        bool anything = store.HasDownloadedVideos() || store.HasDownloadedGalleries();
        if (DeleteAllButton is not null) DeleteAllButton.Interactable = anything;
        if (DeleteAllText is not null) DeleteAllText.Color = DeleteAllText.Color with { A = anything ? 1f : 0.5f };
    }

    // ---- screen to store ---------------------------------------------------------------------

    public void LowerQuality() => UserSettings.Reference!.DecrementVideoQuality();

    public void RaiseQuality() => UserSettings.Reference!.IncrementVideoQuality();

    public void VoiceRecToggled(bool newState) => UserSettings.Reference!.SetVoiceRecEnabled(newState);

    public void SubtitlesToggled(bool newState) => UserSettings.Reference!.SetSubtitlesEnabled(newState);

    public void SubtitleFollowToggled(bool newState) => UserSettings.Reference!.SetSubtitlesFollowCamera(newState);

    public void BatterySaverToggled(bool newState) => UserSettings.Reference!.SetBatterySaver(newState);

    public void LayingDownToggled(bool newState) => UserSettings.Reference!.SetLayingDown(newState);

    public void VolumeSliderMoved(float newVolume) => UserSettings.Reference!.SetVolume(newVolume);

    public void DeleteAllButtonClicked() => ConfirmationPanel.Reference!.Show(DeleteAllConfirmed, DELETE_ALL_QUESTION);

    private void DeleteAllConfirmed()
    {
        try
        {
            DownloadManager.Reference!.DeleteAllContent();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Not everything downloaded could be deleted: {e.Message}");
        }
        StorageChanged();
    }

    /// <summary>Quits at once, without a question: a running download is stopped first (what a later download
    /// can resume stays, nothing else does), and settings whose last save failed are written once more.</summary>
    public void QuitApplication()
    {
        if (DownloadManager.ReferenceExists) DownloadManager.Reference!.SuspendDownloads();
        if (UserSettings.ReferenceExists && UserSettings.Reference!.SavePending) UserSettings.Reference.SaveSettings();
        Application.Quit();
    }
}
