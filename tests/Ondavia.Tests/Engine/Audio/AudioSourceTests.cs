/*
 * Checks the playback state of an AudioSource as time passes. Playing builds a host with 0.1 s
 * frames and a source that has already started, so a test moves the position just by stepping the
 * host. Play, Pause, UnPause and Stop are called between steps, and IsPlaying and Time show their
 * effect. Each test disposes of the host it receives.
 */
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Engine.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 1000 Hz a clip has one sample per millisecond, so 1 s becomes 1000 samples. The host is
    /// created before the GameObject, which is given no world here.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Playing(float clipSeconds, bool loop = false)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var source = new GameObject("Music").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Create("tone", (int)(clipSeconds * 1000), 1, 1000);
            s.Loop = loop;
        });
        source.Play();
        return (host, source);
    }

    [Fact]
    public void PlaysForTheClipsLengthThenStopsAtTheStart()
    {
        var (host, source) = Playing(1f);
        using var _ = host;

        host.Step(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        // This makes 11 steps, or 1.1 s, which is past the end of the 1 s clip.
        host.Step(6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ALoopingClipWrapsRound()
    {
        var (host, source) = Playing(1f, loop: true);
        using var _ = host;

        // 13 steps are 1.3 s; a loop of 1 s leaves 0.3 s.
        host.Step(13);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 3);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseContinuesFromIt()
    {
        var (host, source) = Playing(2f);
        using var _ = host;
        host.Step(3);

        source.Pause();
        // These 0.5 s pass while paused and must not count, so the two steps after UnPause lead
        // from 0.3 to 0.5.
        host.Step(5);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 3);

        source.UnPause();
        host.Step(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void PauseOfAStoppedSourceDoesNothingAndNeitherDoesUnPause()
    {
        var (host, source) = Playing(2f);
        using var _ = host;
        source.Stop();

        // Pausing a stopped source must not mark it as paused, or the UnPause that follows would
        // start it.
        source.Pause();
        source.UnPause();
        host.Step(2);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void PlayRestartsFromTheBeginningAndStopRewinds()
    {
        var (host, source) = Playing(2f);
        using var _ = host;
        host.Step(4);

        source.Play();
        // The rewind is visible at once, before the host takes another step.
        Assert.Equal(0f, source.Time);
        host.Step(1);
        source.Stop();
        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));
    }

    [Fact]
    public void OneShotsPlayAtTheSourceVolumeTimesTheirScale()
    {
        var (host, source) = Playing(2f);
        using var _ = host;
        var click = AudioClip.Create("click", 100, 1, 1000);
        source.Volume = 0.8f;

        source.PlayOneShot(click, 0.5f);

        // The headless backend records one-shots instead of sounding them; the recorded volume is
        // 0.8 × 0.5 = 0.4.
        var shot = Assert.Single(((HeadlessAudioBackend)host.World.Services.Get<IAudioBackend>()).OneShots);
        Assert.Same(click, shot.Clip);
        Assert.Equal(0.4f, shot.Volume, 4);
        Assert.True(source.IsPlaying, "a one-shot plays over the source's own clip");
    }
}
