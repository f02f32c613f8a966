using Ondavia.Common;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;

namespace Ondavia.Playback;

/// <summary>
/// The subtitle line of one language: shows and hides the cues its parser reports, as the global and the
/// language's subtitle settings allow (the lines on show appear as soon as they are switched on), and places the line in front of the camera once at start, and again
/// at every fixed step while the follow setting is on or the learner holds A or X.
/// </summary>
public sealed class SubtitleController : Behaviour
{
    public Language MySubtitleLanguage;

    /// <summary>The container shown and hidden as cues come and go (not this component's object).</summary>
    public GameObject? SubtitleDisplayObject;

    public Text? SubtitleText;

    /// <summary>What is moved and turned to place the line.</summary>
    public Transform? SubtitleTransform;

    public Transform? CameraTransform;

    /// <summary>Horizontal distance from the camera, in metres.</summary>
    public float DistanceFromCamera;

    /// <summary>Height above the camera's centre, in metres.</summary>
    public float VerticalOffsetFromCamera;

    /// <summary>The parser whose cues this line shows (set by the playback manager): asked for the cues on
    /// show when the line's subtitles are switched on.</summary>
    public SubtitleParser? Parser;

    private readonly List<int> _displayedSubtitles = new();
    private MeshCollider? _myMeshCollider;

    private MeshCollider? MyMeshCollider => _myMeshCollider ??= GetComponent<MeshCollider>();

    protected override void Awake() => HideSubtitle(-1);

    protected override void OnEnable()
    {
        var settings = UserSettings.Reference!;
        settings.OnLanguageSubtitlesSettingChanged += CheckLanguageDisabled;
        settings.OnSubtitlesSettingChanged += CheckAllSubtitlesDisabled;
    }

    protected override void OnDisable()
    {
        if (!UserSettings.ReferenceExists) return;
        var settings = UserSettings.Reference!;
        settings.OnLanguageSubtitlesSettingChanged -= CheckLanguageDisabled;
        settings.OnSubtitlesSettingChanged -= CheckAllSubtitlesDisabled;
    }

    protected override void Start() => FollowCamera();

    protected override void FixedUpdate()
    {
        var runtime = HeadsetRuntime.Of(World);
        bool held = runtime.Get(ControllerButton.One, Controller.All) || runtime.Get(ControllerButton.Three, Controller.All);
        if (held || UserSettings.Reference!.GetSubtitlesFollowCamera()) FollowCamera();
    }

    protected override void Update()
    {
        if (MyMeshCollider is { Enabled: true } collider) collider.Enabled = false;
    }

    /// <summary>Shows a cue that has started, unless subtitles or this language's are off.</summary>
    public void DisplaySubtitle(string subtitle, int subIndex)
    {
        var settings = UserSettings.Reference!;
        if (!settings.GetSubtitlesEnabled() || !settings.Settings.GetLanguageSubtitleEnabled(MySubtitleLanguage)) return;
        _displayedSubtitles.Add(subIndex);
        if (SubtitleDisplayObject is { ActiveSelf: false } display) display.SetActive(true);
        if (SubtitleText is not null) SubtitleText.Content = subtitle;
        Canvas.ForceUpdateCanvases(World);
    }

    /// <summary>Hides a cue that has ended; −1 hides everything.</summary>
    public void HideSubtitle(int subIndex)
    {
        if (subIndex == -1)
        {
            if (SubtitleDisplayObject is { ActiveSelf: true } shown) shown.SetActive(false);
            _displayedSubtitles.Clear();
        }
        else
        {
            if (!_displayedSubtitles.Remove(subIndex)) return;
            if (_displayedSubtitles.Count > 0) return;
            if (SubtitleDisplayObject is { ActiveSelf: true } shown) shown.SetActive(false);
        }
        if (SubtitleText is not null) SubtitleText.Content = "";
        Canvas.ForceUpdateCanvases(World);
    }

    /// <summary>Places the line in front of the camera, level and upright.</summary>
    public void FollowCamera()
    {
        if (SubtitleTransform is null || CameraTransform is null) return;
        ViewerPlacement.PlaceInFront(SubtitleTransform, CameraTransform, DistanceFromCamera, VerticalOffsetFromCamera);
    }

    /// <summary>Puts the line <see cref="VerticalOffsetFromCamera"/> above the camera's centre, keeping where it
    /// stands and faces.</summary>
    public void ForceVerticleOffsetUpdate()
    {
        if (SubtitleTransform is null) return;
        var p = SubtitleTransform.Position;
        float eye = CameraTransform?.Position.Y ?? 0f;
        SubtitleTransform.Position = new System.Numerics.Vector3(p.X, eye + VerticalOffsetFromCamera, p.Z);
    }

    public void CheckLanguageDisabled(Language language, bool newSetting)
    {
        if (language != MySubtitleLanguage) return;
        if (newSetting) ShowRunningCues();
        else HideSubtitle(-1);
    }

    public void CheckAllSubtitlesDisabled(bool newSetting)
    {
        if (newSetting) ShowRunningCues();
        else HideSubtitle(-1);
    }

    /// <summary>Subtitles switched on mid-line show the line on show at once, as any desktop player does,
    /// rather than a blank until the next cue starts.</summary>
    private void ShowRunningCues()
    {
        if (Parser is null || !Exists(Parser)) return;
        HideSubtitle(-1);
        foreach (var cue in Parser.Showing) DisplaySubtitle(cue.Text, cue.Index);
    }
}
