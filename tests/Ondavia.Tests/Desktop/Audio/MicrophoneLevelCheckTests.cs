/*
 * Tests a level meter that listens to the microphone while a key is held, using the host's fake
 * microphone and 0.1 s frames. The check may end only a capture it started itself; a recording
 * already running must continue.
 */
using Ondavia.Desktop.Audio;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Desktop.Audio;

public sealed class MicrophoneLevelCheckTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly MicrophoneLevelCheck _check = new();

    public void Dispose() => _host.Dispose();

    private Microphone Mic => Microphone.Of(_host.World);

    /// <summary>
    /// Steps the host first so that the microphone has moved on by one frame before the check reads
    /// it; the time passed in must match the host's frameTime.
    /// </summary>
    private void Frame(bool held)
    {
        _host.Step();
        _check.Update(Mic, held, 0.1f);
    }

    [Fact]
    public void HoldingTheKeyListensShowsTheLevelAndLettingGoEndsItsOwnCapture()
    {
        // Loud for a tenth of a second, then quiet.
        _host.Microphone.Samples = Enumerable.Repeat(0.8f, 4410).ToArray();
        _check.Update(Mic, true, 0f);
        Assert.True(_check.Listening);
        Assert.True(Mic.IsRecording);

        Frame(held: true);
        Assert.Equal(0.8f, _check.Level, 3);
        // The 4410 loud samples last exactly one frame at 44100 Hz. The next frame is silent, yet
        // the level must sink gradually and not drop to zero.
        Frame(held: true);
        Assert.InRange(_check.Level, 0.5f, 0.79f);

        Frame(held: false);
        Assert.False(_check.Listening);
        Assert.Equal(0f, _check.Level);
        Assert.False(Mic.IsRecording);
    }

    [Fact]
    public void ARecordingThatRunsAlreadyIsOnlyListenedToAndKeptRunning()
    {
        var clip = Mic.Start(false, 15, 44100);
        _check.Update(Mic, true, 0f);
        Frame(held: true);
        Frame(held: false);

        Assert.True(Mic.IsRecording);
        // A single start shows that the check joined the running capture and did not open a second
        // one.
        Assert.Equal(1, _host.Microphone.Starts);
        Assert.NotNull(clip);
    }

    [Fact]
    public void WithoutAMicrophoneNothingListensAndNothingIsLogged()
    {
        // A null device name makes the fake microphone behave as absent.
        _host.Microphone.DeviceName = null;
        _check.Update(Mic, true, 0f);
        Frame(held: true);

        Assert.False(_check.Listening);
        Assert.Empty(_host.Log.Entries);
    }
}
