namespace Ondavia.Shell;

/// <summary>One voice-recognition moment of a video: where it pauses, what answer counts, where it goes next.</summary>
public sealed class VoiceRecognitionInfo
{
    /// <summary>The expected Spanish phrase: shown after a miss, and what is judged with a speech provider that gives text only.</summary>
    public string SpanishPhrase { get; set; } = "";

    /// <summary>Its English translation; for information only.</summary>
    public string EnglishPhrase { get; set; } = "";

    public bool UseEntity { get; set; } = true;
    public string Entity { get; set; } = "";
    public bool UseTrait { get; set; } = true;
    public string Trait { get; set; } = "";
    public VideoTime PauseStartTime { get; set; } = new();
    public VideoTime IncorrectLoopTime { get; set; } = new();
    public VideoTime CorrectResumeTime { get; set; } = new();

    /// <summary>Seconds the learner may speak; authored values lie between 3 and 15.</summary>
    public float RecordingTime { get; set; } = 5f;

    /// <summary>Shown when a recording starts.</summary>
    public string SpecialText { get; set; } = "";
}
