/*
 * Drives microphone capture through a simulated device whose samples, rate, name and failures the
 * tests set. Stepping the host moves samples from the device into the clip that Start returned,
 * and Position, Level and IsRecording follow. Device settings are made before Start, and problems
 * are read from the host's log. xUnit creates a new instance for each test, so no capture state
 * carries over.
 */
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Engine.Audio;

public sealed class MicrophoneTests : IDisposable
{
    // Frames of 1/32 s hold a whole number of samples at 8000 Hz (250), so counts are exact.
    private readonly HeadlessHost _host = new(frameTime: 1f / 32f);

    public void Dispose() => _host.Dispose();

    private Microphone Mic => Microphone.Of(_host.World);

    /// <summary>
    /// Rises from 1/n to 1, as in 0.25, 0.5, 0.75, 1 for n = 4. No value is zero, so silence cannot
    /// be mistaken for a sample.
    /// </summary>
    private static float[] Ramp(int n) => Enumerable.Range(0, n).Select(i => (i + 1) / (float)n).ToArray();

    [Fact]
    public void SamplesArriveAsTheFramesTimeCoversThemThenSilence()
    {
        _host.Microphone.Samples = Ramp(400);
        _host.Microphone.Frequency = 8000;
        var clip = Mic.Start(loop: false, lengthSeconds: 1, frequency: 8000)!;

        Assert.Equal((8000, 1, 8000), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.True(Mic.IsRecording);
        _host.Step();
        Assert.Equal(250, Mic.Position);
        // The ramp rises, so the loudest of the first 250 samples is the last one, 250/400 =
        // 0.625.
        Assert.Equal(250 / 400f, Mic.Level, 5);
        _host.Step();
        Assert.Equal(500, Mic.Position);

        // Two steps cover 500 samples but the device has only 400, so the last 100 must be zeros.
        var got = new float[500];
        clip.GetData(got, 0);
        Assert.Equal(Ramp(400), got[..400]);
        Assert.All(got[400..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void AFullClipEndsTheCaptureByItselfAndALoopingOneWrapsRound()
    {
        _host.Microphone.Frequency = 8000;
        Mic.Start(loop: false, lengthSeconds: 1, frequency: 8000);
        // 31 steps give 7750 of the clip's 8000 samples; the next step fills it exactly and ends
        // the capture.
        _host.Step(31);
        Assert.True(Mic.IsRecording);
        _host.Step();
        Assert.False(Mic.IsRecording);
        Assert.False(_host.Microphone.IsCapturing);
        // Reaching the end of the clip is a normal finish, so no reason for a loss is set.
        Assert.Null(Mic.LostReason);

        Mic.Start(loop: true, lengthSeconds: 1, frequency: 8000);
        // 33 steps give 8250 samples, which wrap at 8000 to position 250.
        _host.Step(33);
        Assert.True(Mic.IsRecording);
        Assert.Equal(250, Mic.Position);
    }

    [Fact]
    public void AnotherRateIsConvertedForTheCapture()
    {
        _host.Microphone.Samples = Enumerable.Repeat(0.5f, 4000).ToArray();
        _host.Microphone.Frequency = 4000;
        var clip = Mic.Start(false, 1, 8000)!;
        // Four steps are 0.125 s: 500 device samples become 1000 in the clip. A constant signal
        // keeps its value when converted, so the check does not depend on how values in between
        // are worked out.
        _host.Step(4);
        var got = new float[1000];
        clip.GetData(got, 0);
        Assert.All(got, s => Assert.Equal(0.5f, s));
    }

    [Fact]
    public void WithoutADeviceOrWhenItRefusesNothingStarts()
    {
        _host.Microphone.DeviceName = null;
        Assert.False(Mic.IsAvailable);
        Assert.Null(Mic.Start(false, 1, 8000));
        _host.Microphone.DeviceName = "Desk mic";
        // Now a device exists but fails to start. Both cases return null and log an error instead
        // of throwing.
        _host.Microphone.RefuseStartWith = "it is busy";
        Assert.Null(Mic.Start(false, 1, 8000));
        Assert.False(Mic.IsRecording);
        Assert.Equal(["There is no microphone to record from.", "The microphone \"Desk mic\" could not start: it is busy"], _host.Log.Errors);
    }

    [Fact]
    public void ADeviceThatGoesAwayEndsTheCaptureKeepingWhatArrived()
    {
        _host.Microphone.Samples = Enumerable.Repeat(0.25f, 8000).ToArray();
        _host.Microphone.Frequency = 8000;
        var clip = Mic.Start(false, 1, 8000)!;
        _host.Step(2);
        _host.Microphone.Unplug("the USB device was removed");
        _host.Step();

        Assert.False(Mic.IsRecording);
        Assert.Equal("the USB device was removed", Mic.LostReason);
        Assert.Equal(500, Mic.Position);
        Assert.Equal(["The microphone stopped recording: the USB device was removed."], _host.Log.Warnings);
        var got = new float[1];
        // Offset 499 is the last of the 500 samples that arrived before the device went away.
        clip.GetData(got, 499);
        Assert.Equal(0.25f, got[0]);
    }
}
