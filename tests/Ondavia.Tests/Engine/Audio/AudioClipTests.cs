/*
 * Covers the two kinds of AudioClip, those holding samples in memory and those naming a file, and
 * the shapes Create refuses.
 */
namespace Ondavia.Tests.Engine.Audio;

public class AudioClipTests
{
    [Fact]
    public void SamplesAreInterleavedAndReadAndWrittenAsARing()
    {
        // 4 frames of 2 channels at 8 Hz last 4 / 8 = 0.5 s; the channel count does not enter into
        // the length.
        var clip = AudioClip.Create("mic", 4, 2, 8);
        Assert.Equal(0.5f, clip.Length);

        // Frames 3, 0 (wrapping), each left/right.
        Assert.True(clip.SetData([0.1f, 0.2f, 0.3f, 0.4f], 3));
        var all = new float[8];
        clip.GetData(all, 0);
        Assert.Equal([0.3f, 0.4f, 0, 0, 0, 0, 0.1f, 0.2f], all);

        var fromEnd = new float[4];
        // Offsets count frames and wrap both ways: -1 means frame 3, so the read gives frame 3 and
        // then frame 0.
        Assert.True(clip.GetData(fromEnd, -1));
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], fromEnd);
    }

    [Fact]
    public void FileClipsHaveNoSampleAccess()
    {
        var clip = AudioClip.FromFile("/music/song.ogg", 44100, 2, 44100, null);
        Assert.False(clip.HasSampleAccess);
        Assert.False(clip.GetData(new float[4], 0));
        Assert.False(clip.SetData(new float[4], 0));
        Assert.Equal("song", clip.Name);
    }

    [Theory]
    [InlineData(0, 1, 8000)]
    [InlineData(10, 0, 8000)]
    [InlineData(10, 1, 0)]
    public void CreateRefusesEmptyShapes(int samples, int channels, int frequency)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", samples, channels, frequency));
    }
}
