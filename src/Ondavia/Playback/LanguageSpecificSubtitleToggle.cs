using Ondavia.Engine.UI;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;

namespace Ondavia.Playback;

/// <summary>
/// The playback menu's switch for one language's subtitles: writes the language's setting and mirrors it,
/// greys itself out when the video has no subtitle file for the language, and hides itself then or while
/// subtitles are off altogether.
/// </summary>
public sealed class LanguageSpecificSubtitleToggle : Behaviour
{
    public Language SubtitleLanguage;

    public Color SubsEnabledColour = Color.White;

    public Color SubsDisabledColour = Color.Gray;

    private Toggle? _myToggle;

    protected override void Awake()
    {
        _myToggle = GetComponent<Toggle>();
        _myToggle?.OnValueChanged.AddListener(ToggleValueChanged);
    }

    protected override void OnEnable() => UserSettings.Reference!.OnLanguageSubtitlesSettingChanged += UpdateToggle;

    protected override void OnDisable()
    {
        if (UserSettings.ReferenceExists) UserSettings.Reference!.OnLanguageSubtitlesSettingChanged -= UpdateToggle;
    }

    /// <summary>The learner flipped the toggle.</summary>
    public void ToggleValueChanged(bool newToggleState) => UserSettings.Reference!.SetLanguageSubtitlesEnabled(SubtitleLanguage, newToggleState);

    /// <summary>Mirrors the stored setting of this toggle's language.</summary>
    public void UpdateToggle()
    {
        if (UserSettings.ReferenceExists)
            UpdateToggle(SubtitleLanguage, UserSettings.Reference!.GetLanguageSubtitlesEnabled(SubtitleLanguage));
    }

    public void UpdateToggle(Language language, bool subtitlesEnabled)
    {
        if (language != SubtitleLanguage) return;
        try
        {
            var toggle = _myToggle ?? throw new InvalidOperationException("no toggle");
            toggle.SetIsOnWithoutNotify(subtitlesEnabled);
            var manager = (VideoPlaybackManager.ReferenceExists ? VideoPlaybackManager.Reference : null)
                ?? throw new InvalidOperationException("no playback manager");
            bool has = manager.VideoHasSubtitles[SubtitleLanguage];
            toggle.Interactable = has;
            toggle.Colors = toggle.Colors with { NormalColor = subtitlesEnabled && has ? SubsEnabledColour : SubsDisabledColour };
            GameObject.SetActive(has && UserSettings.Reference!.GetSubtitlesEnabled());
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            Log.Error(VideoPlaybackSubtitleToggle.NOT_READY_ERROR);
        }
    }
}
