/*
 * Tests writing clips as 16-bit WAV files and reading WAV files back as one channel at a requested
 * rate. The writer is checked byte by byte against the header layout, the reader against files
 * that WavFixture builds with chosen encodings or defects, and a last test joins the two. Files go
 * into a temporary folder that belongs to the test instance and is deleted by Dispose.
 */
using System.Buffers.Binary;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Engine.Audio;

public sealed class WavTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ondavia-wav-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AOneSecondMonoClipIsTheStandardHeaderAndTwoBytesASample()
    {
        var clip = AudioClip.Create("one", 44100, 1, 44100);
        // Save must create the missing folder and replace the .tmp extension with .wav, so callers
        // need the path it returns.
        var path = WavWriter.Save(Path.Combine(_folder, "deeper", "one.tmp"), clip);

        Assert.Equal(Path.Combine(_folder, "deeper", "one.wav"), path);
        var b = File.ReadAllBytes(path);
        // 44 header bytes plus 44100 samples of 2 bytes make 88244.
        Assert.Equal(88244, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own tag and size field, 8 bytes: 88244 - 8 = 88236.
        Assert.Equal(88236u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)));
        // Two neighbouring tags are read as one string: the form type "WAVE" and the chunk name
        // "fmt ", which ends in a space.
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        // Format tag 1 is PCM; the channel count follows it.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // Bytes per second: 44100 frames × 1 channel × 2 bytes. The next field is the size of one
        // frame.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(88200u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40)));
    }

    /// <summary>
    /// 0.5 × 32767 = 16383.5 becomes 16383, and the negative side mirrors it, so rounding or
    /// flooring would fail here. Input beyond ±1 is clamped first, which makes -32767 the lowest
    /// result, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16383)]
    [InlineData(-0.5f, -16383)]
    [InlineData(0.00003f, 0)]
    [InlineData(-0.00003f, 0)]
    [InlineData(1.5f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void SamplesAreScaledBy32767AndTruncatedTowardZero(float sample, short expected) =>
        Assert.Equal(expected, WavWriter.ToPcm16(sample));

    [Fact]
    public void StereoSamplesOfALongClipAreWrittenInOrderAndReplaceAnOlderFile()
    {
        // More frames than the writer's buffer holds, so the pieces must join up.
        const int FRAMES = 10_000;
        var clip = AudioClip.Create("ramp", FRAMES, 2, 22050);
        var ramp = new float[FRAMES * 2];
        // Left samples are positive and right ones negative, with a size that grows per frame:
        // frame 5000 holds 0.5 and -0.5. Swapped channels, lost pieces or repeated pieces would
        // therefore show.
        for (int i = 0; i < ramp.Length; i++) ramp[i] = (i % 2 == 0 ? 1 : -1) * (i / 2) / (float)FRAMES;
        clip.SetData(ramp, 0);
        var path = Path.Combine(_folder, "ramp.wav");
        // The old file is longer than the 40,044 bytes to be written, so a writer that failed to
        // truncate it would leave a tail and fail the length check.
        File.WriteAllBytes(path, new byte[200_000]);

        WavWriter.Save(path, clip);

        var b = File.ReadAllBytes(path);
        Assert.Equal(44 + FRAMES * 4, b.Length);
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        // The odd stride makes the checked samples alternate between left and right.
        for (int i = 0; i < ramp.Length; i += 997)
            Assert.Equal(WavWriter.ToPcm16(ramp[i]), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2)));
    }

    /// <summary>
    /// Format tag, bits per sample and channels; tag 1 is integer PCM and tag 3 is IEEE float.
    /// </summary>
    public static TheoryData<int, int, int> Encodings => new()
    {
        { 1, 8, 1 }, { 1, 16, 1 }, { 1, 24, 1 }, { 1, 32, 1 }, { 3, 32, 1 }, { 3, 64, 1 },
        { 1, 16, 2 }, { 3, 32, 2 },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void EveryPcmAndFloatEncodingIsReadAsOneChannel(int tag, int bits, int channels)
    {
        // Stereo frames carry (x, x/2): their mean is 0.75 x.
        float[] mono = [0f, 0.5f, -0.5f, 0.25f, -1f];
        var interleaved = channels == 1 ? mono : mono.SelectMany(x => new[] { x, x / 2 }).ToArray();
        var path = WavFixture.Write(_folder, "in.wav", WavFixture.Bytes(interleaved, channels, 44100, bits, tag));

        var read = WavReader.ReadMono(path, 44100, out var format);

        Assert.Equal((channels, 44100, bits, tag == 3, 5L), (format.Channels, format.Frequency, format.BitsPerSample, format.IsFloat, format.Frames));
        // One 8-bit step is 1/128, about 0.008, so that depth needs the wider tolerance.
        float tolerance = bits == 8 ? 0.01f : 0.0001f;
        for (int i = 0; i < mono.Length; i++)
            Assert.InRange(read[i], mono[i] * (channels == 1 ? 1 : 0.75f) - tolerance, mono[i] * (channels == 1 ? 1 : 0.75f) + tolerance);
    }

    [Fact]
    public void AnotherRateIsResampledToTheAskedOne()
    {
        var tone = WavFixture.Tone(1f, 0.5f, 22050);
        var path = WavFixture.Write(_folder, "low.wav", WavFixture.Bytes(tone, rate: 22050));

        var read = WavReader.ReadMono(path, 44100, out var format);

        Assert.Equal(22050, format.Frequency);
        Assert.Equal(1.0, format.Seconds, 6);
        // The result has the asked rate, while format still describes the file: 22050 frames in
        // one second become 44100 samples.
        Assert.Equal(44100, read.Length);
        // Every second sample falls on an original one.
        for (int i = 0; i < 1000; i += 2) Assert.InRange(read[i] - tone[i / 2], -1f / 16000, 1f / 16000);
    }

    /// <summary>
    /// Each key picks a file built in the test below; the text is the part of the message that must
    /// name the cause.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "missing", "does not exist" },
        { "not-riff", "it is not a WAV file (no RIFF/WAVE header)" },
        { "truncated", "it is truncated: its data chunk announces 2000 bytes but only 10 follow" },
        { "adpcm", "its samples are encoded with format 2, not PCM or float" },
        { "12-bit", "its samples have 12 bits, which is not supported" },
        { "no-data", "it has no sound data (no data chunk)" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void UnreadableFilesAreRefusedSayingWhy(string kind, string reason)
    {
        // At 16 bits these five samples take 10 bytes, the number that the truncation message
        // reports. Cutting 18 bytes removes them together with the 8-byte header of the data
        // chunk. "missing" matches no case, so its null leads to a path where nothing was written.
        var five = new float[5];
        byte[]? bytes = kind switch
        {
            "not-riff" => "OggS and some more bytes"u8.ToArray(),
            "truncated" => WavFixture.Bytes(five, announcedData: 2000),
            "adpcm" => WavFixture.Bytes(five, tag: 2),
            "12-bit" => WavFixture.Bytes(new float[4], bits: 12),
            "no-data" => WavFixture.Bytes(five)[..^18],
            _ => null,
        };
        var path = bytes is null ? Path.Combine(_folder, "none.wav") : WavFixture.Write(_folder, kind + ".wav", bytes);

        var e = Assert.Throws<WavFormatException>(() => WavReader.ReadMono(path, 44100, out _));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void AnOpenDataSizeFromAStreamingWriterMeansTheRestOfTheFile()
    {
        // The largest 32-bit size stands for an unknown length here, not for truncation; the 6
        // bytes that follow are 3 mono 16-bit frames.
        var path = WavFixture.Write(_folder, "open.wav", WavFixture.Bytes([0.5f, -0.5f, 0.25f], announcedData: 0xFFFFFFFF));
        Assert.Equal(3, WavReader.ReadFormat(path).Frames);
    }

    [Fact]
    public void WhatTheWriterWritesTheReaderReadsBack()
    {
        var tone = WavFixture.Tone(0.3f);
        var clip = AudioClip.Create("tone", tone.Length, 1, 44100);
        clip.SetData(tone, 0);
        var path = WavWriter.Save(Path.Combine(_folder, "tone.wav"), clip);

        var read = WavReader.ReadMono(path, 44100, out var format);

        Assert.Equal("16-bit mono 44100 Hz", format.ToString());
        Assert.Equal(tone.Length, read.Length);
        // The writer's truncation loses less than one 16-bit step, about 1/32767, so a tolerance
        // of roughly two steps is enough.
        for (int i = 0; i < tone.Length; i++) Assert.InRange(read[i] - tone[i], -1f / 16000, 1f / 16000);
    }
}
