using Ondavia.Engine.UI;

namespace Ondavia.Voice;

/// <summary>
/// One recording of a voice panel (the additional questions' and the gallery's): the panel's controls are
/// locked, the widget shows and listens for the chosen time, and a loud enough recording goes to the speech
/// service; the pad then gets one line, what was heard or why nothing was, the widget fades out and the
/// controls unlock. Nothing is judged.
/// </summary>
internal sealed class ScratchPadRecording(Behaviour owner, Func<VoiceRecUI?> widget, Func<Text?> pad, Action<bool> setControlsLocked)
{
    /// <summary>A recording must be louder than this (strictly) to be sent.</summary>
    public const float MIN_MAX_LOUDNESS_THRESHOLD = 0.1f;

    // From the start of the recording until it is saved: the microphone is in use.
    private bool _capturing;

    /// <summary>From the press of a record button until the line is added.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>Records for <paramref name="seconds"/>; a press while a recording runs does nothing.</summary>
    public void Start(float seconds)
    {
        if (IsRecording) return;
        IsRecording = true;
        setControlsLocked(true);
        var ui = widget();
        ui?.Show(0, 0.5f);
        ui?.ShowMic();
        ui?.HideMessage();
        _capturing = true;
        owner.StartCoroutine(TimedRecording.Run(owner.World, ui, seconds, AudioSaved));
    }

    /// <summary>The panel goes away (its scene ends): a recording still running is stopped, so the microphone
    /// is free for the next one.</summary>
    public void Abandon()
    {
        if (_capturing) TempVoiceRecorder.StopRecordingWithoutSave();
        _capturing = false;
    }

    private void AudioSaved(float maxClipLoudness)
    {
        _capturing = false;
        if (maxClipLoudness > MIN_MAX_LOUDNESS_THRESHOLD)
        {
            widget()?.ShowWaiting();
            SpeechRecognition.For(owner.World).Recognise(SpeechReceived);
            return;
        }
        widget()?.ShowMicIssue();
        Finish(ScratchPad.TOO_QUIET_LINE);
    }

    private void SpeechReceived(SpeechResult result) => Finish(ScratchPad.LineFor(result));

    private void Finish(string line)
    {
        ScratchPad.AddLine(pad(), line);
        widget()?.Hide(0, 0.5f);
        IsRecording = false;
        setControlsLocked(false);
    }
}
