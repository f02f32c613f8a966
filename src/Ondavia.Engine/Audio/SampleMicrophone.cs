namespace Ondavia.Engine.Audio;

/// <summary>
/// A microphone that plays chosen samples as if they were spoken: from each capture start it hands over
/// as many of <see cref="Samples"/> as the frames' time covers, then silence once they run out. Tests
/// feed it; the desktop plays a WAV file through it. It can be unplugged to show a device that goes away.
/// </summary>
public sealed class SampleMicrophone : IMicrophoneBackend
{
    private const int CHUNK = 4096;

    private readonly float[] _silence = new float[CHUNK];
    private float[] _playing = [];
    private int _rate;
    private double _elapsed;
    private long _delivered;
    private string? _unplugged;

    /// <param name="samples">One channel at <paramref name="frequency"/>; played from each start.</param>
    public SampleMicrophone(float[]? samples = null, int frequency = 44100, string? deviceName = "Sample microphone")
    {
        Samples = samples ?? [];
        Frequency = frequency;
        DeviceName = deviceName;
    }

    /// <summary>The device's name; null makes it a machine without a microphone.</summary>
    public string? DeviceName { get; set; }

    /// <summary>What a capture plays, one channel at <see cref="Frequency"/>; read at each start.</summary>
    public float[] Samples { get; set; }

    public int Frequency { get; set; }

    /// <summary>Whether a capture runs.</summary>
    public bool IsCapturing { get; private set; }

    /// <summary>How many captures have started.</summary>
    public int Starts { get; private set; }

    /// <summary>When set, a start is refused with this reason.</summary>
    public string? RefuseStartWith { get; set; }

    /// <summary>The device goes away: the next drain reports it with <paramref name="reason"/>.</summary>
    public void Unplug(string reason) => _unplugged = reason;

    public bool TryStart(int frequency, out string? problem)
    {
        problem = RefuseStartWith ?? _unplugged;
        if (problem is not null || DeviceName is null)
        {
            problem ??= "there is no device";
            return false;
        }
        _playing = frequency == Frequency ? Samples : WavReader.Resample(Samples, Frequency, frequency);
        _rate = frequency;
        _elapsed = 0;
        _delivered = 0;
        IsCapturing = true;
        Starts++;
        return true;
    }

    public void Stop() => IsCapturing = false;

    public bool Drain(float deltaSeconds, MicrophoneSamples deliver, out string? problem)
    {
        problem = _unplugged;
        if (problem is not null)
        {
            IsCapturing = false;
            return false;
        }
        _elapsed += deltaSeconds;
        long due = (long)Math.Round(_elapsed * _rate);
        while (_delivered < due)
        {
            int n = (int)Math.Min(CHUNK, due - _delivered);
            if (_delivered < _playing.Length)
            {
                n = (int)Math.Min(n, _playing.Length - _delivered);
                deliver(_playing.AsSpan((int)_delivered, n));
            }
            else
            {
                deliver(_silence.AsSpan(0, n));
            }
            _delivered += n;
        }
        return true;
    }
}
