using System.Collections;

namespace Ondavia.Voice;

/// <summary>
/// The timed part of every voice recording: the microphone records for a fixed time while the widget's timer
/// fills, then the recording is stopped, trimmed to the speech and saved, and its peak loudness reported.
/// Nothing the learner presses ends it early.
/// </summary>
internal static class TimedRecording
{
    /// <summary>Silence threshold of the trimmed save.</summary>
    public const float TRIM_SILENCE_THRESHOLD = 0.01f;

    /// <summary>A step routine: starts the recording, fills <paramref name="widget"/>'s timer each frame until
    /// more than <paramref name="seconds"/> have passed, hides its bubble, then saves the trimmed recording and
    /// calls <paramref name="audioSaved"/> with its peak loudness.</summary>
    public static IEnumerator Run(World world, VoiceRecUI? widget, float seconds, Action<float> audioSaved)
    {
        float timer = 0;
        TempVoiceRecorder.StartRecording();
        while (timer <= seconds)
        {
            timer += world.Time.DeltaTime;
            widget?.SetTimerFill(seconds > 0 ? timer / seconds : 1);
            yield return null;
        }
        widget?.HideMessage();
        TempVoiceRecorder.StopAndSaveTrimmedRecording(TRIM_SILENCE_THRESHOLD, audioSaved);
    }
}
