using Ondavia.Engine.UI;
using Ondavia.Shell;

namespace Ondavia.Playback;

/// <summary>
/// The playback menu's switch for all subtitles: writes the global setting and mirrors it, greys itself out
/// when the video has no subtitle file, shows the no-subtitles icon whenever subtitles are not actually on,
/// and refreshes the per-language toggles.
/// </summary>
public sealed class VideoPlaybackSubtitleToggle : Behaviour
{
    public const string NOT_READY_ERROR = "Whoops! Looks like we weren't ready to update the VideoPlaybackSubtitleToggle.";

    public Color SubsEnabledColour = Color.White;

    public Color SubsDisabledColour = Color.Gray;

    public GameObject? NoSubsIcon;

    /// <summary>Shown only while subtitles are on and the video has some.</summary>
    public List<GameObject> EnableWithGlobalSubtitleSetting = new();

    public List<LanguageSpecificSubtitleToggle> LanguageSpecificToggles = new();

    private Toggle? _myToggle;

    protected override void Awake()
    {
        _myToggle = GetComponent<Toggle>();
        _myToggle?.OnValueChanged.AddListener(value => UserSettings.Reference!.SetSubtitlesEnabled(value));
    }

    protected override void OnEnable() => UserSettings.Reference!.OnSubtitlesSettingChanged += UpdateToggle;

    protected override void OnDisable()
    {
        if (UserSettings.ReferenceExists) UserSettings.Reference!.OnSubtitlesSettingChanged -= UpdateToggle;
    }

    /// <summary>Mirrors the global subtitles setting.</summary>
    public void UpdateToggle(bool subtitlesEnabled)
    {
        try
        {
            var toggle = _myToggle ?? throw new InvalidOperationException("no toggle");
            toggle.SetIsOnWithoutNotify(subtitlesEnabled);
            bool has = (VideoPlaybackManager.ReferenceExists ? VideoPlaybackManager.Reference : null)?.VideoHasAnySubtitles
                ?? throw new InvalidOperationException("no playback manager");
            toggle.Interactable = has;
            bool shown = subtitlesEnabled && has;
            (NoSubsIcon ?? throw new InvalidOperationException("no icon")).SetActive(!shown);
            foreach (var go in EnableWithGlobalSubtitleSetting) go.SetActive(shown);
            foreach (var language in LanguageSpecificToggles) language.UpdateToggle();
            toggle.Colors = toggle.Colors with { NormalColor = shown ? SubsEnabledColour : SubsDisabledColour };
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            Log.Error(NOT_READY_ERROR);
        }
    }
}
