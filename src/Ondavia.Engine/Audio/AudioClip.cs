namespace Ondavia.Engine.Audio;

/// <summary>
/// A piece of sound: <see cref="Samples"/> sample frames of <see cref="Channels"/> channels at
/// <see cref="Frequency"/> per second. A clip made with <see cref="Create"/> holds its samples in memory
/// (microphone recordings, generated tones) and can be read and written; a clip loaded from a file is
/// decoded by the audio backend, streamed when long, and its samples are not readable.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _data;
    private long _version;

    private AudioClip(string name, int samples, int channels, int frequency, float[]? data, string? path, object? backendData)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive frequency.");
        Name = name;
        Samples = Math.Max(0, samples);
        Channels = channels;
        Frequency = frequency;
        _data = data;
        SourcePath = path;
        BackendData = backendData;
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> sample frames whose samples can be set.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A clip needs at least one sample.");
        return new AudioClip(name, lengthSamples, channels, frequency, new float[(long)lengthSamples * channels], null, null);
    }

    /// <summary>A clip decoded by an audio backend from the file at <paramref name="path"/>; the
    /// backend keeps what it needs to play it in <paramref name="backendData"/>.</summary>
    /// <summary>A clip for an Ogg Vorbis file, with its length, channels and rate read from the file.</summary>
    /// <exception cref="AudioLoadException">The file is missing, of another type, or not readable Ogg Vorbis.</exception>
    public static AudioClip FromOggFile(string path, AudioType type, object? backendData = null)
    {
        if (!File.Exists(path)) throw new AudioLoadException($"Cannot read \"{path}\": the file does not exist.");
        if (type != AudioType.OggVorbis) throw new AudioLoadException($"Cannot decode \"{path}\": only Ogg Vorbis files are supported.");
        var info = OggVorbisInfo.Read(path);
        return FromFile(path, (int)Math.Min(info.Samples, int.MaxValue), info.Channels, info.Frequency, backendData);
    }

    public static AudioClip FromFile(string path, int samples, int channels, int frequency, object? backendData) =>
        new(Path.GetFileNameWithoutExtension(path), samples, channels, frequency, null, path, backendData);

    public string Name { get; set; }

    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Seconds of sound.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>The file the clip was loaded from, or null for a clip made in memory.</summary>
    public string? SourcePath { get; }

    /// <summary>What the backend that loaded the clip needs to play it.</summary>
    public object? BackendData { get; }

    /// <summary>True when the samples are held in memory and can be read and written.</summary>
    public bool HasSampleAccess => _data is not null;

    /// <summary>Changes whenever <c>SetData</c> changes the samples.</summary>
    public long Version => Interlocked.Read(ref _version);

    /// <summary>Copies interleaved samples, starting at sample frame <paramref name="offsetSamples"/> and
    /// wrapping round to the start (a microphone clip is a ring). False for clips without sample access.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (_data is null) return false;
        long start = Wrap(offsetSamples) * Channels;
        for (int i = 0; i < data.Length; i++) data[i] = _data[(start + i) % _data.Length];
        return true;
    }

    /// <inheritdoc cref="SetData(ReadOnlySpan{float}, int)"/>
    public bool SetData(float[] data, int offsetSamples) => SetData(data.AsSpan(), offsetSamples);

    /// <summary>Writes interleaved samples from sample frame <paramref name="offsetSamples"/>, wrapping
    /// round to the start. False for clips without sample access.</summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (_data is null) return false;
        long start = Wrap(offsetSamples) * Channels;
        for (int i = 0; i < data.Length; i++) _data[(start + i) % _data.Length] = data[i];
        Interlocked.Increment(ref _version);
        return true;
    }

    private long Wrap(int offsetSamples) => ((offsetSamples % Samples) + Samples) % Samples;

    public override string ToString() => $"{Name} ({Length:0.##} s, {Channels} ch, {Frequency} Hz)";
}
