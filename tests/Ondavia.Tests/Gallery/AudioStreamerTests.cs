/*
 * Drives one streamer through a headless host and checks its state after stepped frames. The
 * constructor registers a scene whose builder creates the audio source and then the streamer,
 * loads it and steps once, so a test starts with a live, idle streamer. Requests go in through
 * PlayAudioFromURI, and frames must be stepped before a new clip plays, because loading does not
 * finish within the call. Results are read from IsPlaying, the source's time, clip and volume, and
 * the host's log.
 */
using Ondavia.Engine.Hosting;
using Ondavia.Gallery;
using Ondavia.Shell;

namespace Ondavia.Tests.Gallery;

/// <summary>One streamer on an object whose audio source is authored at 0.8, in a scene of its own.</summary>
public sealed class AudioStreamerTests : IDisposable
{
    private const string LOADED = "File successfully loaded from [{0}]";
    private readonly HeadlessHost _host = new();
    private readonly AudioStreamer _streamer;

    public AudioStreamerTests()
    {
        // The scene builder is a callback, so the streamer is carried out through this local. It
        // can be read only after the scene has been loaded and stepped.
        AudioStreamer? made = null;
        _host.World.Scenes.Register("Audio", w =>
        {
            var go = new GameObject(w, "Player");
            go.AddComponent<AudioSource>(s => s.Volume = 0.8f);
            made = go.AddComponent<AudioStreamer>();
        });
        _host.LoadScene("Audio");
        _host.Step();
        _streamer = made!;
    }

    private static string Uri(string path) => new Uri(path).AbsoluteUri;

    private static string Long => Uri(GalleryFixture.LongOgg);

    private static string Short => Uri(GalleryFixture.ShortOgg);

    /// <summary>
    /// Counts finished loads by comparing whole log messages with the formatted text, so a change
    /// to the logged wording would make this return 0.
    /// </summary>
    private int Loads(string uri) => _host.Log.Infos.Count(m => m == string.Format(LOADED, uri));

    private AudioSource Source => _streamer.MyAudioSource!;

    [Fact]
    public void TheSameAddressAgainRestartsTheClipWithoutLoadingIt()
    {
        _streamer.PlayAudioFromURI(Long, AudioType.OggVorbis);
        _host.Step(2);
        Assert.True(_streamer.IsPlaying);
        _host.StepSeconds(1f);
        Assert.True(Source.Time > 0.9f);

        _streamer.PlayAudioFromURI(Long, AudioType.OggVorbis);
        // No frame is stepped between the request and this check, so the rewind from about 1 s to
        // 0 has to happen inside the call itself.
        Assert.True(Source.Time < 0.01f);
        Assert.True(_streamer.IsPlaying);
        _host.Step(2);
        Assert.Equal(1, Loads(Long));
    }

    [Fact]
    public void AnotherAddressWhileOneIsLoadingAbandonsTheFirst()
    {
        _streamer.PlayAudioFromURI(Long, AudioType.OggVorbis);
        _streamer.PlayAudioFromURI(Short, AudioType.OggVorbis);
        // The same address again while it loads changes nothing.
        _streamer.PlayAudioFromURI(Short, AudioType.OggVorbis);
        _host.Step(3);
        Assert.Equal(0, Loads(Long));
        Assert.Equal(1, Loads(Short));
        Assert.Equal(GalleryFixture.ShortOgg, Source.Clip!.SourcePath);
        Assert.True(_streamer.IsPlaying);
    }

    [Fact]
    public void StoppingWhileLoadingMeansTheClipNeverStarts()
    {
        _streamer.PlayAudioFromURI(Long, AudioType.OggVorbis);
        _streamer.StopAudio();
        // Two frames are enough for this clip to load and play in the other tests, so three would
        // expose a late start.
        _host.Step(3);
        Assert.False(_streamer.IsPlaying);
        _streamer.PlayAudioFromURI(Long, AudioType.OggVorbis);
        _host.Step(2);
        Assert.True(_streamer.IsPlaying);
        Assert.Equal(GalleryFixture.LongOgg, Source.Clip!.SourcePath);
    }

    [Fact]
    public void AFailedLoadIsLoggedPlaysNothingAndIsTriedAgainWhenAskedAgain()
    {
        var missing = Path.Combine(_host.DataFolder, "nothing.ogg");
        _streamer.PlayAudioFromURI(Uri(missing), AudioType.OggVorbis);
        _host.Step(2);
        Assert.False(_streamer.IsPlaying);
        Assert.Single(_host.Log.Errors, e => e.Contains(missing));
        // A failed address is not kept as the current one, so the same address can be asked for
        // again below, once the file exists.
        Assert.Null(_streamer.CurrentURI);

        File.Copy(GalleryFixture.ShortOgg, missing);
        _streamer.PlayAudioFromURI(Uri(missing), AudioType.OggVorbis);
        _host.Step(2);
        Assert.True(_streamer.IsPlaying);
    }

    [Fact]
    public void VolumeIsTheAuthoredVolumeTimesTheSettingAndZeroWhileMuted()
    {
        UserSettings.Reference!.SetVolume(0.5f);
        // 0.8 authored times 0.5 gives 0.4. The 0.25 set during the mute shows only after
        // unmuting, as 0.8 times 0.25, which is 0.2.
        Assert.Equal(0.4f, Source.Volume, 4);
        _streamer.MuteAudio();
        Assert.Equal(0f, Source.Volume);
        UserSettings.Reference.SetVolume(0.25f);
        Assert.Equal(0f, Source.Volume);
        _streamer.UnmuteAudio();
        Assert.Equal(0.2f, Source.Volume, 4);
    }

    [Fact]
    public void PauseActsOnlyOnAPlayingClipAndResumeOnlyAfterAPause()
    {
        _streamer.PlayAudioFromURI(Long, AudioType.OggVorbis);
        _host.Step(2);
        // The clip is already stopped when the pause arrives, so there is no pause for the resume
        // to undo.
        _streamer.StopAudio();
        _streamer.PauseAudio();
        _streamer.ResumeAudio();
        Assert.False(_streamer.IsPlaying, "a stopped clip is not started by a resume");

        _streamer.PlayAudioFromURI(Long, AudioType.OggVorbis);
        _host.StepSeconds(0.5f);
        _streamer.PauseAudio();
        float at = Source.Time;
        _host.StepSeconds(0.5f);
        Assert.False(_streamer.IsPlaying);
        Assert.Equal(at, Source.Time);
        _streamer.ResumeAudio();
        Assert.True(_streamer.IsPlaying);
    }

    public void Dispose() => _host.Dispose();
}
