namespace Ondavia.Playback;

/// <summary>
/// What the video scene's voice-recognition moments tell the playback menu: whether voice recognition can
/// run for this video, and when a moment starts and ends (the menu locks its playback buttons in between).
/// The scene may have none; the menu then offers voice recognition as unavailable.
/// </summary>
internal interface IVoiceRecognitionMoments
{
    /// <summary>The microphone may be used and the video has voice moments.</summary>
    bool IsVoiceRecAvailable { get; }

    /// <summary>From a moment's start until it is answered or skipped.</summary>
    bool IsMomentOpen => false;

    event Action? OnVoiceRecStarted;

    event Action? OnVoiceRecEnded;
}
