using System.Collections;
using Ondavia.Common;

namespace Ondavia.Voice;

/// <summary>
/// The one application-wide recorder: captures the default microphone into a buffer of
/// <c>MaxRecordingLengthInSeconds</c> at <c>RecordingFrequency</c>, and cuts the buffer to what was
/// recorded when stopped. A capture that runs the buffer full ends by itself and runs the operations
/// registered with <see cref="RegisterOnTimeout"/>; so does one whose device goes away, keeping what
/// arrived before.
/// </summary>
internal sealed class AudioRecordingManager : PersistentSingleton<AudioRecordingManager>
{
    private int m_RecordingFrequency = 44100;
    private int m_MaxRecordingLengthInSeconds = 15;
    private float m_RecordingStartTime;
    private bool m_ForcedStopRecording;
    private AudioClip? m_RecordedAudio;
    private Action? m_OnTimeout;

    // Tells a timeout watcher whether the capture it watches is still the current one.
    private int _capture;

    /// <summary>Capture rate in Hz, for the next capture.</summary>
    public int RecordingFrequency
    {
        set => m_RecordingFrequency = value;
    }

    /// <summary>Length of the capture buffer in seconds, for the next capture.</summary>
    public int MaxRecordingLengthInSeconds
    {
        set => m_MaxRecordingLengthInSeconds = value;
    }

    /// <summary>The capture buffer while recording; after a stop, the clip cut to the recorded length.
    /// Null before the first capture, when the microphone did not start, and after a stop with nothing recorded.</summary>
    public AudioClip? RecordedAudio => m_RecordedAudio;

    private Microphone Mic => Microphone.Of(World);

    /// <summary>Starts a capture, unless one runs already.</summary>
    public void StartRecording()
    {
        if (Mic.IsRecording) return;
        m_ForcedStopRecording = false;
        m_RecordingStartTime = World.Time.RealtimeSinceStartup;
        m_RecordedAudio = Mic.Start(loop: false, m_MaxRecordingLengthInSeconds, m_RecordingFrequency);
        StartCoroutine(WatchForTimeout(++_capture));
    }

    /// <summary>Ends the running capture and keeps the part recorded since its start. Does nothing when no
    /// capture runs, so after a capture that ran full the whole buffer stays.</summary>
    public void StopRecording()
    {
        if (!Mic.IsRecording) return;
        m_ForcedStopRecording = true;
        Mic.End();
        if (m_RecordedAudio is not { } clip) return;
        float elapsed = World.Time.RealtimeSinceStartup - m_RecordingStartTime;
        m_RecordedAudio = Cut(clip, 0, (int)Math.Min(Math.Ceiling(elapsed * clip.Frequency), clip.Samples), "TrimmedAudio");
    }

    /// <summary>Whether the default microphone is capturing.</summary>
    public bool IsRecording() => Mic.IsRecording;

    public void RegisterOnTimeout(Action action) => m_OnTimeout += action;

    public void UnregisterOnTimeout(Action action) => m_OnTimeout -= action;

    /// <summary>A routine that starts a capture and resumes every frame until the microphone stops.</summary>
    public IEnumerator RecordAndWaitUntilDone()
    {
        StartRecording();
        while (IsRecording()) yield return null;
    }

    /// <summary>A copy of part of the recording, from <paramref name="offsetInSeconds"/> for
    /// <paramref name="chunkLengthInSeconds"/> (shortened at the recording's end); null when that part is empty.</summary>
    public AudioClip? GetChunkOfRecordedAudio(float offsetInSeconds, float chunkLengthInSeconds)
    {
        if (m_RecordedAudio is not { } clip || chunkLengthInSeconds <= 0 || offsetInSeconds >= clip.Length) return null;
        if (offsetInSeconds < 0) offsetInSeconds = 0;
        if (offsetInSeconds + chunkLengthInSeconds > clip.Length) chunkLengthInSeconds = clip.Length - offsetInSeconds;
        int start = (int)Math.Floor(offsetInSeconds * clip.Frequency);
        int count = (int)Math.Min(Math.Ceiling(chunkLengthInSeconds * clip.Frequency), clip.Samples - start);
        return Cut(clip, start, count, "AudioChunk");
    }

    private IEnumerator WatchForTimeout(int capture)
    {
        // Never inside StartRecording itself: a capture that could not start times out on the next frame.
        do yield return null;
        while (Mic.IsRecording && capture == _capture);
        if (capture != _capture || m_ForcedStopRecording) yield break;
        if (Mic.LostReason is not null && m_RecordedAudio is { } clip)
        {
            // The device went away: what it delivered is the recording, not the silent rest of the buffer.
            m_RecordedAudio = Cut(clip, 0, Mic.Position, "TrimmedAudio");
        }
        m_OnTimeout?.Invoke();
    }

    private static AudioClip? Cut(AudioClip clip, int startFrame, int frames, string name)
    {
        if (frames <= 0) return null;
        var samples = new float[(long)frames * clip.Channels];
        clip.GetData(samples, startFrame);
        var cut = AudioClip.Create(name, frames, clip.Channels, clip.Frequency);
        cut.SetData(samples, 0);
        return cut;
    }
}
