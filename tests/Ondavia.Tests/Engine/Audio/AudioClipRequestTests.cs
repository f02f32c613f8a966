/*
 * Follows an audio clip request from address to finished clip or error text. SendWebRequest only
 * starts the work; a step of the HeadlessHost completes it, so the tests step the host before
 * reading IsDone, Clip or Error. Failures are read from Error after that step and are not thrown
 * at the caller. OggFixture puts the sound files in the host's own data folder.
 */
using Ondavia.Engine.Hosting;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Engine.Audio;

public class AudioClipRequestTests
{
    [Fact]
    public void OggHeadersGiveChannelsRateAndExactLength()
    {
        using var host = new HeadlessHost();
        // 1.5 s at 22050 Hz is 33075 frames; the length counts frames, not frames times the 2
        // channels.
        var path = OggFixture.Create(host.DataFolder, "tone", 1.5f, 22050, 2);

        Assert.Equal(new OggVorbisInfo(2, 22050, 33075), OggVorbisInfo.Read(path));
    }

    [Fact]
    public void LoadsBetweenFramesAndDeliversTheClip()
    {
        using var host = new HeadlessHost();
        var path = OggFixture.Create(host.DataFolder, "narration", 2f);
        var request = AudioClipRequest.Get(new Uri(path).AbsoluteUri, AudioType.OggVorbis).SendWebRequest();

        Assert.False(request.IsDone);
        host.Step();

        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(2f, request.Clip!.Length, 3);
        // The clip carries the plain file path again, not the file address that was requested.
        Assert.Equal(path, request.Clip.SourcePath);
    }

    /// <summary>
    /// Pairs an address with a fragment of the expected error. The last entry cannot be parsed as
    /// an absolute address, yet it must fail in the same way as a wrong scheme.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "file:///nowhere/missing.ogg", "the file does not exist" },
        { "http://127.0.0.1/music.ogg", "only file:// addresses" },
        { "not a uri", "only file:// addresses" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresArriveAsErrorTextsWithoutAClip(string uri, string reason)
    {
        using var host = new HeadlessHost();
        var request = AudioClipRequest.Get(uri, AudioType.OggVorbis).SendWebRequest();
        host.Step();

        Assert.True(request.IsDone);
        Assert.Null(request.Clip);
        Assert.Contains(reason, request.Error);
    }

    [Fact]
    public void AFileThatIsNotOggVorbisIsRefused()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataFolder, "fake.ogg");
        // The extension is right but the content is plain text, so the refusal has to come from
        // reading the file.
        File.WriteAllText(path, "this is not audio, although its name says so");
        var request = AudioClipRequest.Get(new Uri(path).AbsoluteUri, AudioType.OggVorbis).SendWebRequest();
        host.Step();

        Assert.Equal($"\"{path}\" is not an Ogg Vorbis file.", request.Error);
    }

    [Fact]
    public void ADisposedRequestNeverCompletes()
    {
        using var host = new HeadlessHost();
        var path = OggFixture.Create(host.DataFolder, "music", 0.5f);
        var request = AudioClipRequest.Get(new Uri(path).AbsoluteUri, AudioType.OggVorbis).SendWebRequest();
        request.Dispose();
        // Stepping after Dispose gives the pending load its chance to finish; it must leave the
        // request untouched.
        host.Step(2);

        Assert.False(request.IsDone);
        Assert.Null(request.Clip);
    }
}
