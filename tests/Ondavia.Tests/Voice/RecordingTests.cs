/*
 * Tests the recorder and its static front, TempVoiceRecorder, against a simulated microphone whose
 * sound is set with Say and whose time moves with StepSeconds. A recording is started, stepped and
 * stopped; the stop keeps a clip in the recorder, and the saving variants also write a file and
 * report the peak through a callback. A capture that ends by itself, at fifteen seconds or because
 * the microphone is gone, calls the registered timeout handlers instead. Expected sizes follow
 * from the sample rate: one channel, and in the file 44 bytes plus two for each sample.
 */
using Ondavia.Voice;

namespace Ondavia.Tests.Voice;

public sealed class RecordingTests : IDisposable
{
    private const int RATE = VoiceHost.RATE;
    private readonly VoiceHost _voice = new();

    public void Dispose() => _voice.Dispose();

    /// <summary>
    /// The recorder is a singleton shared by the static calls, so tests register handlers and read
    /// the clip on the same object that TempVoiceRecorder drives.
    /// </summary>
    private static AudioRecordingManager Recorder => AudioRecordingManager.Instance!;

    [Fact]
    public void AStopAfterTwoAndAHalfSecondsKeepsExactlyWhatWasSaid()
    {
        var speech = VoiceHost.Burst(4f, 0.2f, 2.4f);
        _voice.Say(speech);
        TempVoiceRecorder.StartRecording();
        Assert.True(Recorder.IsRecording());
        Assert.Equal("(singleton) Ondavia.Voice.AudioRecordingManager", Recorder.GameObject.Name);

        _voice.Host.StepSeconds(2.5f);
        TempVoiceRecorder.StopRecordingWithoutSave();

        var clip = Recorder.RecordedAudio!;
        Assert.Equal("TrimmedAudio", clip.Name);
        // 2.5 seconds at 44100 samples a second are 110250. Despite the clip's name nothing silent
        // is cut: the speech ends at 2.4 s and the last tenth of a second is still there.
        Assert.Equal((110250, 1, RATE), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.Equal(speech[..110250], VoiceHost.SamplesOf(clip));
        Assert.False(Recorder.IsRecording());
        Assert.False(File.Exists(_voice.TempAudioPath));
    }

    [Fact]
    public void AStartWhileRecordingAndAStopWhileIdleChangeNothing()
    {
        TempVoiceRecorder.StartRecording();
        _voice.Host.StepSeconds(1f);
        // The second start must not restart the capture. The clip then spans both seconds, 2 *
        // RATE samples, and not just the one after this call.
        TempVoiceRecorder.StartRecording();
        Assert.Equal(1, _voice.Host.Microphone.Starts);
        _voice.Host.StepSeconds(1f);
        TempVoiceRecorder.StopRecordingWithoutSave();
        var kept = Recorder.RecordedAudio;
        Assert.Equal(2 * RATE, kept!.Samples);

        _voice.Host.Step();
        TempVoiceRecorder.StopRecordingWithoutSave();
        // The same clip object is expected, so an idle stop neither clears nor rebuilds it.
        Assert.Same(kept, Recorder.RecordedAudio);
    }

    [Fact]
    public void ACaptureLeftRunningStopsAtFifteenSecondsRunsTheTimeoutOnceAndKeepsTheWholeBuffer()
    {
        var timeouts = new List<string>();
        Action first = () => timeouts.Add("first"), second = () => timeouts.Add("second");
        // "first" is registered twice and removed once. The expected order first, second shows
        // that repeated registrations count and that the latest one is removed; dropping the
        // earliest would give second, first.
        Recorder.RegisterOnTimeout(first);
        Recorder.RegisterOnTimeout(second);
        Recorder.RegisterOnTimeout(first);
        Recorder.UnregisterOnTimeout(first);
        TempVoiceRecorder.StartRecording();

        _voice.Host.StepSeconds(14.9f);
        Assert.True(Recorder.IsRecording());
        Assert.Empty(timeouts);
        _voice.Host.StepSeconds(1f);
        Assert.False(Recorder.IsRecording());
        Assert.Equal(["first", "second"], timeouts);

        // The capture has already ended, yet this stop must still leave the full fifteen seconds.
        // Stepping on afterwards shows that the handlers do not run a second time.
        TempVoiceRecorder.StopRecordingWithoutSave();
        Assert.Equal(15 * RATE, Recorder.RecordedAudio!.Samples);
        _voice.Host.StepSeconds(1f);
        Assert.Equal(2, timeouts.Count);
    }

    [Fact]
    public void AStopAndARestartInOneFrameDoNotLetTheFirstCapturesWatcherTimeOut()
    {
        int timeouts = 0;
        Recorder.RegisterOnTimeout(() => timeouts++);
        TempVoiceRecorder.StartRecording();
        _voice.Host.Step();
        // With no frame between stop and start, whatever watches the first capture never sees the
        // recorder idle. It must not take the second capture for its own and report a timeout.
        TempVoiceRecorder.StopRecordingWithoutSave();
        TempVoiceRecorder.StartRecording();
        _voice.Host.StepSeconds(2f);
        Assert.Equal(0, timeouts);
        Assert.True(Recorder.IsRecording());
    }

    [Fact]
    public void AMicrophoneThatGoesAwayEndsTheRecordingWithWhatItDelivered()
    {
        int timeouts = 0;
        Recorder.RegisterOnTimeout(() => timeouts++);
        _voice.Say(VoiceHost.Burst(3f, 0f, 3f));
        TempVoiceRecorder.StartRecording();
        _voice.Host.StepSeconds(1f);
        _voice.Host.Microphone.Unplug("the headset was unplugged");
        _voice.Host.StepSeconds(0.25f);

        Assert.Equal(1, timeouts);
        // Only the second delivered before the unplugging is kept, not the quarter second stepped
        // after it.
        Assert.Equal(RATE, Recorder.RecordedAudio!.Samples);
        float loudness = -1;
        // Saving still works once the capture has ended by itself, using the clip already kept.
        // The speech fills that clip, so trimming removes nothing and the file holds all RATE
        // samples.
        TempVoiceRecorder.StopAndSaveTrimmedRecording(0.01f, l => loudness = l);
        Assert.Equal(0.5f, loudness);
        Assert.Equal(44 + 2 * RATE, new FileInfo(_voice.TempAudioPath).Length);
        Assert.Contains("The microphone stopped recording: the headset was unplugged.", _voice.Host.Log.Warnings);
    }

    [Fact]
    public void WithoutAMicrophoneNothingIsRecordedTheTimeoutComesNextFrameAndTheSaveReportsSilence()
    {
        _voice.Host.Microphone.DeviceName = null;
        int timeouts = 0;
        Recorder.RegisterOnTimeout(() => timeouts++);
        TempVoiceRecorder.StartRecording();
        // The handlers are not called from inside StartRecording but one frame later, so a caller
        // has time to finish its own set-up.
        Assert.Equal(0, timeouts);
        _voice.Host.Step();
        Assert.Equal(1, timeouts);

        float loudness = -1;
        TempVoiceRecorder.StopAndSaveTrimmedRecording(0.01f, l => loudness = l);
        Assert.Equal(0f, loudness);
        Assert.False(TempVoiceRecorder.HaveValidRecording());
        Assert.Equal(["There is no microphone to record from."], _voice.Host.Log.Errors);
    }

    [Fact]
    public void AStopInTheFrameOfTheStartSavesNothingAndReportsSilence()
    {
        TempVoiceRecorder.StartRecording();
        // Starting from -1 tells a callback that reported 0 from one that was never called. No
        // frame has run since the start, so there is no clip, but the callback still comes.
        float loudness = -1;
        TempVoiceRecorder.StopAndSaveTrimmedRecording(0.01f, l => loudness = l);
        Assert.Null(Recorder.RecordedAudio);
        Assert.Equal(0f, loudness);
        Assert.False(TempVoiceRecorder.HaveValidRecording());
    }

    [Fact]
    public void TheTrimmedSaveWritesTheSpeechWithItsMarginsAndReportsTheUntrimmedPeak()
    {
        // A quiet breath at 0.5 s stays under the threshold and is trimmed away, but it is the loudest sound.
        var samples = new float[4 * RATE];
        // One sample just below the 0.01 threshold. The peak is taken before trimming, so 0.009 is
        // reported although the saved part, 3.5 s to 4 s, does not contain it.
        samples[RATE / 2] = 0.009f;
        _voice.Say(samples);
        TempVoiceRecorder.StartRecording();
        _voice.Host.StepSeconds(4f);
        float loudness = -1;
        TempVoiceRecorder.StopAndSaveTrimmedRecording(0.01f, l => loudness = l);

        Assert.Equal(0.009f, loudness);
        Assert.True(TempVoiceRecorder.HaveValidRecording());
        Assert.Equal(_voice.TempAudioPath, TempVoiceRecorder.GetTempAudioPath());
        // Silent throughout: the last half second is what is saved.
        Assert.Equal(44 + 2 * (RATE / 2), new FileInfo(_voice.TempAudioPath).Length);
        Assert.Contains("Clip Max Loudness: 0.009", _voice.Host.Log.Infos);

        TempVoiceRecorder.DeleteRecording();
        Assert.False(Directory.Exists(Path.GetDirectoryName(_voice.TempAudioPath)));
        // Deleting again with the directory already gone must not throw.
        TempVoiceRecorder.DeleteRecording();
    }

    [Fact]
    public void TheWholeSaveKeepsEverySample()
    {
        _voice.Say(VoiceHost.Burst(2f, 1f, 1.5f, 0.25f));
        TempVoiceRecorder.StartRecording();
        _voice.Host.StepSeconds(2f);
        float loudness = -1;
        TempVoiceRecorder.StopAndSaveRecording(l => loudness = l);
        Assert.Equal(0.25f, loudness);
        // Two seconds of two-byte samples give 176400 bytes plus 44. The quiet second before the
        // speech and the half second after it are both kept.
        Assert.Equal(44 + 2 * 2 * RATE, new FileInfo(_voice.TempAudioPath).Length);
    }

    /// <summary>
    /// The margins are held within the recording. Speech from 0.2 s would start at -0.3 s and is
    /// kept from 0, and speech up to 3 s of a 3 s recording cannot gain its extra second.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Trims => new()
    {
        // recording, speech from, to → kept from, to (seconds of the recording)
        { "speech in the middle", 5f, 2f, 3f, 1.5f, 4.0f },
        { "speech at the very start", 5f, 0.2f, 1f, 0f, 2.0f },
        { "speech to the very end", 3f, 1f, 3f, 0.5f, 3f },
        { "silent throughout", 2f, 0f, 0f, 1.5f, 2f },
    };

    [Theory]
    [MemberData(nameof(Trims))]
    public void TrimmingKeepsHalfASecondBeforeAndASecondAfterTheSpeech(string what, float length, float from, float to, float keptFrom, float keptTo)
    {
        var samples = VoiceHost.Burst(length, from, to);
        var trimmed = TempVoiceRecorder.TrimSilence(VoiceHost.Clip(samples), 0.01f)!;

        // For speech from 2 s to 3 s this gives 66150 to 176400, and the end then drops to 176399.
        int start = (int)(keptFrom * RATE), end = (int)(keptTo * RATE);
        // The last loud sample is one before "to"; a second after it ends one sample short of to + 1 s.
        if (what != "silent throughout" && to + 1f <= length) end--;
        Assert.Equal(end - start, trimmed.Samples);
        Assert.Equal(samples[start..end], VoiceHost.SamplesOf(trimmed));
    }

    [Fact]
    public void TheLoudnessReadersGiveThePeakAndTheMeanOfTheAbsoluteSamples()
    {
        // The loudest sample is negative, so the peak needs absolute values. So does the mean: the
        // absolute values add up to 1.5 over four samples, while the signed ones would cancel to
        // zero.
        var clip = VoiceHost.Clip([0.5f, -0.75f, 0f, 0.25f]);
        Assert.Equal(0.75f, TempVoiceRecorder.TestMaxAudioLoudness(clip));
        Assert.Equal(0.375f, TempVoiceRecorder.TestAveragerAudioLoudness(clip));
        Assert.Equal(["Clip Max Loudness: 0.75", "Clip Average Loudness: 0.375"], _voice.Host.Log.Infos);
    }

    /// <summary>
    /// A negative offset moves to 0 and keeps the full length, while a length past the end is
    /// shortened: 1.5 s plus 5 s gives the last half second. A first sample of -1 marks the rows
    /// where no chunk is expected, an offset at the very end or a length of zero.
    /// </summary>
    public static TheoryData<float, float, int, int> Chunks => new()
    {
        // offset, length (s) → first sample, count; the recording is 2 s long
        { 0.5f, 0.25f, RATE / 2, RATE / 4 },
        { -1f, 0.5f, 0, RATE / 2 },
        { 1.5f, 5f, 3 * RATE / 2, RATE / 2 },
        { 2f, 1f, -1, 0 },
        { 0f, 0f, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void AChunkIsCutFromTheRecordingWithinItsLength(float offset, float length, int first, int count)
    {
        // A rising ramp gives neighbouring samples different values, so a chunk cut one sample off
        // would not match.
        var ramp = Enumerable.Range(0, 2 * RATE).Select(i => i / (2f * RATE)).ToArray();
        _voice.Say(ramp);
        TempVoiceRecorder.StartRecording();
        _voice.Host.StepSeconds(2f);
        TempVoiceRecorder.StopRecordingWithoutSave();

        var chunk = Recorder.GetChunkOfRecordedAudio(offset, length);

        if (first < 0)
        {
            Assert.Null(chunk);
            return;
        }
        Assert.Equal("AudioChunk", chunk!.Name);
        Assert.Equal(ramp[first..(first + count)], VoiceHost.SamplesOf(chunk));
    }

    [Fact]
    public void RecordAndWaitUntilDoneResumesOnlyWhenTheCaptureHasEnded()
    {
        var waiter = new GameObject(_voice.World, "Waiter").AddComponent<Waiter>();
        bool done = false;
        waiter.StartCoroutine(Wrap());
        // Ten seconds are well inside the fifteen-second limit, and the next 5.1 pass it. Nobody
        // stops the recording, so the coroutine resumes through the limit alone.
        _voice.Host.StepSeconds(10f);
        Assert.False(done);
        _voice.Host.StepSeconds(5.1f);
        Assert.True(done);

        System.Collections.IEnumerator Wrap()
        {
            yield return Recorder.RecordAndWaitUntilDone();
            done = true;
        }
    }

    /// <summary>
    /// Has no behaviour of its own and exists to run the coroutine.
    /// </summary>
    private sealed class Waiter : Behaviour;
}
