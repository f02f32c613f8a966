namespace Ondavia.Engine.Audio;

/// <summary>What the header of a WAV file says about its sound: the sample encoding, channels, rate, and
/// where and how long the sample data is.</summary>
public sealed record WavFormat(int Channels, int Frequency, int BitsPerSample, bool IsFloat, long Frames, long DataOffset)
{
    /// <summary>Bytes of one sample frame (every channel's sample).</summary>
    public int BlockAlign => Channels * BitsPerSample / 8;

    /// <summary>Seconds of sound.</summary>
    public double Seconds => Frames / (double)Frequency;

    public override string ToString() =>
        $"{(IsFloat ? $"{BitsPerSample}-bit float" : $"{BitsPerSample}-bit")} {(Channels == 1 ? "mono" : Channels == 2 ? "stereo" : $"{Channels}-channel")} {Frequency} Hz";
}
