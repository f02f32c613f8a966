/*
 * Tests the desktop microphone sources: a WAV file played as if spoken, no microphone at all, and
 * a real OpenAL capture device. The file case runs on the host's simulated frame time and is
 * exact, while the device cases run in real time, accept a machine without a device and check only
 * limits.
 */
using Ondavia.Desktop;
using Ondavia.Desktop.Audio;
using Ondavia.Engine.Hosting;
using Ondavia.Tests.Desktop.Window;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Audio;

public sealed class DesktopMicrophoneTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ondavia-mic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AMicFileOfAnyLayoutPlaysAsOneChannelAtTheCaptureRateInFrameTime()
    {
        var tone = WavFixture.Tone(1f, 0.5f, 22050);
        // Every sample goes to both channels, so mixing down to mono must give back the original
        // tone.
        var stereo = tone.SelectMany(s => new[] { s, s }).ToArray();
        var path = WavFixture.Write(_folder, "phrase.wav", WavFixture.Bytes(stereo, channels: 2, rate: 22050, bits: 24));

        var mic = DesktopMicrophone.Open(new DesktopOptions { MicFile = path }, out var problem)!;

        Assert.Null(problem);
        Assert.Equal("phrase.wav (24-bit stereo 22050 Hz, 1.0 s)", mic.DeviceName);
        using var host = new HeadlessHost(frameTime: 0.25f);
        host.World.Services.Set(mic);
        var clip = Microphone.Of(host.World).Start(false, 2, DesktopMicrophone.FREQUENCY)!;
        host.Step(3);
        // Three frames of 0.25 s are 0.75 s, or 33075 samples at 44100 Hz: the file advances with
        // frame time, not with the wall clock.
        Assert.Equal(3 * 44100 / 4, Microphone.Of(host.World).Position);
        var got = new float[44100];
        clip.GetData(got, 0);
        // The capture rate is twice the file's, so even positions line up with source sample i /
        // 2. Odd positions lie between two source samples and are skipped.
        for (int i = 0; i < 3 * 44100 / 4; i += 2) Assert.InRange(got[i] - tone[i / 2], -0.001f, 0.001f);
        // The part of the clip not yet reached must still be silent.
        Assert.All(got[(3 * 44100 / 4)..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void NoMicrophoneIsAskedForByName()
    {
        Assert.Null(DesktopMicrophone.Open(new DesktopOptions { NoMicrophone = true }, out var problem));
        // The reason Open gives in problem appears in brackets inside the message shown to the
        // user.
        Assert.Equal("No microphone was found (--no-microphone was given): the voice exercises cannot hear you. Connect one, or start with --mic-file FILE.wav to speak from a file.",
            DesktopMicrophone.NotFoundMessage(problem));
    }

    [SoundFact]
    public void TheCaptureDeviceEitherCapturesOrSaysWhyNot()
    {
        using var mic = OpenAlMicrophone.TryOpen(44100, out var problem);
        // Having no device is a valid outcome, provided a reason is given.
        if (mic is null)
        {
            Assert.False(string.IsNullOrWhiteSpace(problem));
            return;
        }
        Assert.False(string.IsNullOrWhiteSpace(mic.DeviceName));
        using var host = new HeadlessHost();
        host.World.Services.Set<IMicrophoneBackend>(mic);
        var microphone = Microphone.Of(host.World);
        Assert.NotNull(microphone.Start(false, 1, 44100));
        // Hardware fills its buffer in real time, so the steps are paused to give it a chance to
        // deliver.
        Assert.True(host.StepUntil(() => microphone.Position > 0, 600, backgroundPauseMs: 5), "the device delivered nothing");
        microphone.End();
        Assert.False(microphone.IsRecording);
    }

    [SoundFact]
    public void CaptureAfterCaptureGetsNoMoreSoundThanTheClockAllowsAndAStopNeverWaitsLong()
    {
        // ALSA's null device reports all the sound anyone asks for, and a second start on one handle once spun.
        using var mic = OpenAlMicrophone.TryOpen(44100, out _);
        if (mic is null) return;
        // Several rounds on one handle, because starting again after a stop is the case under
        // test.
        for (int round = 0; round < 3; round++)
        {
            // The clock starts before the worker's own, so what it allows is never less than the worker's allowance.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            Assert.True(mic.TryStart(44100, out var problem), problem);
            long delivered = 0;
            while (clock.Elapsed.TotalSeconds < 0.5)
            {
                Thread.Sleep(15);
                Assert.True(mic.Drain(0.015f, samples => delivered += samples.Length, out var lost), lost);
            }
            // Sound cannot arrive faster than time passes, apart from the permitted lead: 0.5 s
            // allows 22050 samples plus AHEAD_SECONDS' worth. It is computed before Stop, so time
            // spent stopping does not loosen the limit.
            double allowed = (clock.Elapsed.TotalSeconds + OpenAlMicrophone.AHEAD_SECONDS) * 44100;
            var stopping = System.Diagnostics.Stopwatch.StartNew();
            mic.Stop();
            Assert.True(stopping.ElapsedMilliseconds < 2 * OpenAlMicrophone.STOP_WAIT_MS, $"round {round}: the stop took {stopping.ElapsedMilliseconds} ms");
            Assert.True(delivered <= allowed, $"round {round}: {delivered} samples in {clock.Elapsed.TotalSeconds:0.00} s");
        }
    }
}
