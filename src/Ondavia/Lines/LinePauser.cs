using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Playback;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;

namespace Ondavia.Lines;

/// <summary>
/// "Pause after each line": while the setting is on, the video pauses when a Spanish line ends, keeps that line
/// on show and offers a "▶ Seguir" hint beside it; the hint, button One (Space) or a trigger click in empty
/// space plays on. Voice moments keep their own pauses and win when both fall in the same frame.
/// </summary>
internal sealed class LinePauser : Behaviour
{
    /// <summary>The hint's canvas, kept beside the Spanish line, and its button.</summary>
    public Canvas? HintCanvas;
    public Button? HintButton;

    /// <summary>The Spanish line the hint stands by.</summary>
    public SubtitleController? SpanishLine;

    /// <summary>Where the hint stands, in the line canvas's units from its centre.</summary>
    public Vector2 HintOffset = new(560, 100);

    private readonly List<double> _momentTimes = new();
    private IVoiceRecognitionMoments? _voice;
    private SubtitleLines? _lines;
    private SubtitleCue? _held;
    private double _previous;

    /// <summary>The video is held at the end of a line until the learner plays on.</summary>
    public bool IsHolding => _held is not null;

    protected override void Start()
    {
        _voice = World.FindObjectOfType<IVoiceRecognitionMoments>();
        if (OndaviaController.ReferenceExists && OndaviaController.Reference!.SelectedContent is { } content)
            foreach (var moment in content.VoiceRecognitionMoments)
                if (moment is not null) _momentTimes.Add(moment.PauseStartTime.GetTimeInSeconds());
        HintButton?.OnClick.AddListener(PlayOn);
        HintCanvas?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!VideoPlaybackManager.ReferenceExists || VideoPlaybackManager.Reference is not { } video) return;
        double now = video.VideoPlaybackTime;
        var settings = UserSettings.Reference!;
        if (IsHolding && (video.IsPlaying || !settings.GetPauseAfterEachLine())) Release();
        else if (!IsHolding && settings.GetPauseAfterEachLine() && video.IsPlaying && Lines(video) is { } lines)
        {
            bool voiceRuns = _voice is { IsVoiceRecAvailable: true } && settings.GetVoiceRecEnabled();
            var ended = LinePauseRule.LineEnded(lines, _previous, now, _voice?.IsMomentOpen ?? false, voiceRuns ? _momentTimes : []);
            if (ended is not null) Hold(ended);
        }
        else if (IsHolding && (DashSupporter.Reference?.IsFocused ?? true) && HeadsetRuntime.Of(World).GetDown(ControllerButton.One, Controller.All)) PlayOn();
        _previous = now;
        PlaceHint();
    }

    private SubtitleLines? Lines(VideoPlaybackManager video)
    {
        var cues = video.CuesOf(Language.Spanish);
        if (_lines is null || !ReferenceEquals(_lines.Source, cues)) _lines = new SubtitleLines(cues);
        return _lines.IsEmpty ? null : _lines;
    }

    /// <summary>Plays on from a held line (the hint, button One, or a click in empty space).</summary>
    public void PlayOn()
    {
        if (!IsHolding) return;
        Release();
        if (VideoPlaybackMenuUI.Reference is { } menu) menu.PlayButtonPressed();
        else VideoPlaybackManager.Reference?.UnpauseVideo();
    }

    private void Hold(SubtitleCue line)
    {
        _held = line;
        if (VideoPlaybackMenuUI.Reference is { } menu) menu.PauseButtonPressed();
        else VideoPlaybackManager.Reference?.PauseVideo();
        // The line stays on show while the learner reads it (unless subtitles are off).
        SpanishLine?.DisplaySubtitle(line.Text, line.Index);
        HintCanvas?.GameObject.SetActive(true);
    }

    private void Release()
    {
        if (_held is { } line) SpanishLine?.HideSubtitle(line.Index);
        _held = null;
        HintCanvas?.GameObject.SetActive(false);
    }

    private void PlaceHint()
    {
        if (!IsHolding || HintCanvas is not { } hint || SpanishLine?.SubtitleTransform is not { } line) return;
        hint.Transform.Position = line.TransformPoint(new Vector3(HintOffset, 0)) - line.Forward * 0.01f;
        hint.Transform.Rotation = line.Rotation;
    }
}
