namespace Ondavia.Voice;

/// <summary>The diagnostics categories of the audio utilities. Every one is off in this build.</summary>
internal static class DebugFlags
{
    public static readonly DebugFlag PersistentSingleton = new("PersistentSingleton", false);
    public static readonly DebugFlag StringUtilities = new("StringUtilities", false);
    public static readonly DebugFlag IOUtilities = new("IOUtilities", false);
    public static readonly DebugFlag LogFileManager = new("LogFileManager", false);
    public static readonly DebugFlag AudioRecordingManager = new("AudioRecordingManager", false);
    public static readonly DebugFlag SpeechWidgets = new("SpeechWidgets", false);

    // Clients of other speech services share the utilities elsewhere; none of them is part of Ondavia.
    public static readonly DebugFlag CloudSpeechClient = new("CloudSpeechClient", false);
    public static readonly DebugFlag StreamingSpeechClient = new("StreamingSpeechClient", false);
    public static readonly DebugFlag DictationClient = new("DictationClient", false);
    public static readonly DebugFlag TranscriptionClient = new("TranscriptionClient", false);
    public static readonly DebugFlag AssistantSpeechClient = new("AssistantSpeechClient", false);
    public static readonly DebugFlag OnDeviceSpeechClient = new("OnDeviceSpeechClient", false);
}
