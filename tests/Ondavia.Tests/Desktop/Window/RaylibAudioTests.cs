/*
 * Plays a generated three-second stereo Ogg file through the real audio backend and takes one
 * source through play, pause, resume, one-shot and stop.
 */
using Ondavia.Desktop.Audio;
using Ondavia.Engine.Hosting;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Window;

public class RaylibAudioTests
{
    [SoundFact]
    public void StreamsAnOggFileThroughTheDevice()
    {
        using var host = new HeadlessHost();
        var path = OggFixture.Create(host.DataFolder, "music", 3f, 44100, 2);
        var audio = RaylibAudioBackend.TryOpen(out var problem);
        Assert.True(audio is not null, problem);
        // Declared after the host, so it is disposed first, while the host still exists.
        using var _ = audio;
        host.World.Services.Set<IAudioBackend>(audio);

        // The clip is requested by file URI, and the step that follows lets the request finish
        // before its clip is used.
        var request = AudioClipRequest.Get(new Uri(path).AbsoluteUri, AudioType.OggVorbis).SendWebRequest();
        host.Step();
        var source = new GameObject("Music").AddComponent<AudioSource>(s => { s.Clip = request.Clip; s.Loop = true; });
        source.Play();
        host.Step(3);

        Assert.Equal(3f, request.Clip!.Length, 3);
        Assert.True(source.IsPlaying);
        source.Pause();
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);
        source.PlayOneShot(AudioClip.Create("click", 2205, 1, 22050));
        source.Stop();
        host.Step();
        Assert.False(source.IsPlaying);
    }
}
