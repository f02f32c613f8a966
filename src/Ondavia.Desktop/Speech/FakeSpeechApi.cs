namespace Ondavia.Desktop.Speech;

/// <summary>Which speech API the fake speech service answers.</summary>
public enum FakeSpeechApi
{
    /// <summary>POST /speech?v=… with the WAV as the body; answers with text, entities and traits.</summary>
    Wit,

    /// <summary>POST /v1/audio/transcriptions with the WAV as the multipart field "file"; answers <c>{"text": "…"}</c>.</summary>
    Transcription,
}
