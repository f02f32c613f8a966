using System.Collections;
using Ondavia.Voice;

namespace Ondavia.Desktop.Speech;

/// <summary>
/// Records one phrase from the microphone for <see cref="Seconds"/>, saves it trimmed as the voice
/// exercises do, sends it to the speech service and reports what was heard: the whole way of a voice
/// exercise, without one.
/// </summary>
internal sealed class SpeechCheck : Behaviour
{
    /// <summary>The silence threshold of the voice exercises.</summary>
    public const float TRIM_THRESHOLD = 0.01f;

    public float Seconds { get; set; } = 4f;

    /// <summary>Where the check says what it does.</summary>
    public Action<string> Say { get; set; } = _ => { };

    /// <summary>Null while running; then what the service heard, or "" when nothing was heard.</summary>
    public string? Heard { get; private set; }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        var microphone = Microphone.Of(World);
        if (!microphone.IsAvailable)
        {
            Say("There is no microphone to record from.");
            Heard = "";
            yield break;
        }
        Say($"Speak now: recording {Seconds:0.#} s from {microphone.DeviceName}…");
        TempVoiceRecorder.StartRecording();
        yield return new WaitForSecondsRealtime(Seconds);
        float loudness = 0;
        TempVoiceRecorder.StopAndSaveTrimmedRecording(TRIM_THRESHOLD, l => loudness = l);
        if (!TempVoiceRecorder.HaveValidRecording())
        {
            Say("Nothing was recorded.");
            Heard = "";
            yield break;
        }
        var saved = WavReader.ReadFormat(TempVoiceRecorder.GetTempAudioPath());
        Say($"Recorded {saved.Seconds:0.00} s after trimming (peak loudness {loudness:0.000}); asking the speech service…");
        SpeechResult? answer = null;
        SpeechRecognition.For(World).Recognise(a => answer = a);
        while (answer is null) yield return null;
        var text = answer.Succeeded && !string.IsNullOrWhiteSpace(answer.Text) ? answer.Text : null;
        Say(text is null ? "The speech service heard nothing (see the lines above)." : $"Heard: {text}");
        Heard = text ?? "";
    }
}
