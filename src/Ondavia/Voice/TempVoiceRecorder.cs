using System.Globalization;

namespace Ondavia.Voice;

/// <summary>
/// The voice features' way to the one microphone recording and the one temporary WAV file
/// ("Temp_Audio/temp-voice.wav" in the data folder): start and stop a recording, save it whole or with
/// the silence around the speech trimmed, measure how loud it was, and find or delete the file.
/// </summary>
public static class TempVoiceRecorder
{
    public const string TEMP_AUDIO_FOLDER = "Temp_Audio";
    public const string TEMP_AUDIO_FILENAME = "temp-voice";
    public const string AUDIO_EXTENSION = ".wav";

    /// <summary>Seconds kept before the first loud sample.</summary>
    public const float TRIM_BUFFER_START_SECONDS = 0.5f;

    /// <summary>Seconds kept after the last loud sample.</summary>
    public const float TRIM_BUFFER_END_SECONDS = 1.0f;

    public static void StartRecording() => AudioRecordingManager.Instance?.StartRecording();

    /// <summary>Stops the recording; nothing is saved.</summary>
    public static void StopRecordingWithoutSave() => AudioRecordingManager.Instance?.StopRecording();

    /// <summary>Stops, saves the whole recording to the temporary file, then calls
    /// <paramref name="loudnessCallback"/> with its peak loudness (0 when nothing was recorded).</summary>
    public static void StopAndSaveRecording(Action<float>? loudnessCallback)
    {
        var recorder = AudioRecordingManager.Instance;
        recorder?.StopRecording();
        var clip = recorder?.RecordedAudio;
        if (clip is not null) Save(clip);
        loudnessCallback?.Invoke(clip is null ? 0f : TestMaxAudioLoudness(clip));
    }

    /// <summary>Stops, trims the silence (samples no louder than <paramref name="trimValue"/>) around the
    /// speech, keeping <see cref="TRIM_BUFFER_START_SECONDS"/> before and <see cref="TRIM_BUFFER_END_SECONDS"/>
    /// after it, saves the result to the temporary file, then calls <paramref name="loudnessCallback"/>
    /// with the peak loudness of the untrimmed recording. An empty recording saves nothing and reports 0.</summary>
    public static void StopAndSaveTrimmedRecording(float trimValue, Action<float>? loudnessCallback)
    {
        var recorder = AudioRecordingManager.Instance;
        recorder?.StopRecording();
        var recorded = recorder?.RecordedAudio;
        var trimmed = recorded is null ? null : TrimSilence(recorded, trimValue);
        if (trimmed is null)
        {
            loudnessCallback?.Invoke(0f);
            return;
        }
        Save(trimmed);
        loudnessCallback?.Invoke(TestMaxAudioLoudness(recorded!));
    }

    /// <summary>Removes the temporary folder with everything in it, when it exists.</summary>
    public static void DeleteRecording()
    {
        var folder = TempFolder();
        if (!Directory.Exists(folder)) return;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Current.Log.Warning($"The temporary recording in {folder} could not be deleted: {e.Message}");
        }
    }

    /// <summary>Whether the temporary folder and the temporary file in it exist.</summary>
    public static bool HaveValidRecording() => Directory.Exists(TempFolder()) && File.Exists(GetTempAudioPath());

    /// <summary>The full path of the temporary WAV file.</summary>
    public static string GetTempAudioPath() => Path.Combine(TempFolder(), TEMP_AUDIO_FILENAME + AUDIO_EXTENSION);

    /// <summary>The largest absolute sample of <paramref name="clip"/> (0 to 1; 0 for an empty clip), logged.</summary>
    public static float TestMaxAudioLoudness(AudioClip clip)
    {
        float max = 0;
        foreach (var s in Samples(clip)) max = Math.Max(max, Math.Abs(s));
        World.Current.Log.Info("Clip Max Loudness: " + max.ToString(CultureInfo.InvariantCulture));
        return max;
    }

    /// <summary>The mean absolute sample of <paramref name="clip"/>, logged.</summary>
    public static float TestAveragerAudioLoudness(AudioClip clip)
    {
        var samples = Samples(clip);
        double sum = 0;
        foreach (var s in samples) sum += Math.Abs(s);
        float average = samples.Length == 0 ? 0 : (float)(sum / samples.Length);
        World.Current.Log.Info("Clip Average Loudness: " + average.ToString(CultureInfo.InvariantCulture));
        return average;
    }

    /// <summary>
    /// The clip without its silence: up to half a second before the first sample frame louder than
    /// <paramref name="threshold"/> and up to a second after the last one survive. A clip that is silent
    /// throughout keeps its last half second; null only when nothing remains.
    /// </summary>
    internal static AudioClip? TrimSilence(AudioClip clip, float threshold)
    {
        var samples = Samples(clip);
        int channels = clip.Channels;
        int count = clip.Samples;
        bool Loud(int frame)
        {
            for (int c = 0; c < channels; c++)
                if (Math.Abs(samples[(long)frame * channels + c]) > threshold) return true;
            return false;
        }

        int first = 0;
        while (first < count && !Loud(first)) first++;
        int lead = (int)(clip.Frequency * TRIM_BUFFER_START_SECONDS);
        int start = first - lead >= 1 ? first - lead : 0;
        int remaining = count - start;
        if (remaining <= 0) return null;

        // The first remaining frame is never examined: with no loud frame after it, only the lead-in stays.
        int last = remaining - 1;
        while (last >= 1 && !Loud(start + last)) last--;
        int tail = (int)(clip.Frequency * TRIM_BUFFER_END_SECONDS);
        if (remaining > last + tail) remaining = last + tail;
        if (remaining <= 0) return null;

        var kept = AudioClip.Create(clip.Name + " (trimmed)", remaining, channels, clip.Frequency);
        kept.SetData(samples.AsSpan((int)((long)start * channels), remaining * channels), 0);
        return kept;
    }

    private static string TempFolder() => Path.Combine(World.Current.Application.PersistentDataPath, TEMP_AUDIO_FOLDER);

    private static float[] Samples(AudioClip clip)
    {
        var samples = new float[(long)clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        return samples;
    }

    private static void Save(AudioClip clip)
    {
        var path = GetTempAudioPath();
        try
        {
            WavWriter.Save(path, clip);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Current.Log.Error($"The recording could not be saved to {path}: {e.Message}");
            // A half-written file must not be mistaken for a recording.
            DeleteRecording();
        }
    }
}
