using Ondavia.Engine.Core;
using Ondavia.Engine.Platform;

namespace Ondavia.Engine.Audio;

/// <summary>
/// The microphone of a world: capture from the default device into a clip of one channel, written as
/// the samples arrive (once per frame, before any component runs). A clip that does not loop ends the
/// capture when it is full; a looping one wraps round and overwrites its oldest samples. Without a
/// device (no <see cref="IMicrophoneBackend"/>, or one without a device) nothing can be captured.
/// </summary>
public sealed class Microphone
{
    private readonly World _world;
    private readonly MicrophoneSamples _deliver;
    private AudioClip? _clip;
    private bool _loop;
    private bool _full;
    private float _framePeak;

    private Microphone(World world)
    {
        _world = world;
        _deliver = Write;
        world.FrameStarted += Capture;
    }

    /// <summary>The microphone of <paramref name="world"/>, made on first use.</summary>
    public static Microphone Of(World world) => world.Services.GetOrAdd(world, static w => new Microphone(w));

    /// <summary>The microphone of the running world.</summary>
    public static Microphone Current => Of(World.Current);

    private IMicrophoneBackend? Backend => _world.Services.TryGet<IMicrophoneBackend>();

    /// <summary>The default capture device's name; null when there is none.</summary>
    public string? DeviceName => Backend?.DeviceName;

    /// <summary>Whether there is a device to capture from.</summary>
    public bool IsAvailable => DeviceName is not null;

    /// <summary>Whether a capture is running.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>The sample frame of the capture clip that the next sample will be written to.</summary>
    public int Position { get; private set; }

    /// <summary>The largest absolute sample that arrived at the start of this frame (0 when none did).</summary>
    public float Level { get; private set; }

    /// <summary>Why the last capture ended before it was ended or full (the device went away); null otherwise.</summary>
    public string? LostReason { get; private set; }

    /// <summary>Begins capturing into a new clip of <paramref name="lengthSeconds"/> at
    /// <paramref name="frequency"/>, ending a capture that runs. Null, with an error logged, when there
    /// is no device or it does not start.</summary>
    public AudioClip? Start(bool loop, int lengthSeconds, int frequency)
    {
        if (IsRecording) End();
        LostReason = null;
        var backend = Backend;
        if (backend?.DeviceName is null)
        {
            _world.Log.Error("There is no microphone to record from.");
            return null;
        }
        if (lengthSeconds <= 0 || frequency <= 0)
        {
            _world.Log.Error($"A microphone capture needs a positive length and rate (asked: {lengthSeconds} s at {frequency} Hz).");
            return null;
        }
        if (!backend.TryStart(frequency, out var problem))
        {
            _world.Log.Error($"The microphone \"{backend.DeviceName}\" could not start: {problem}");
            return null;
        }
        _clip = AudioClip.Create("Microphone", (int)Math.Min((long)lengthSeconds * frequency, int.MaxValue), 1, frequency);
        _loop = loop;
        _full = false;
        Position = 0;
        IsRecording = true;
        return _clip;
    }

    /// <summary>Ends the capture; the clip keeps what arrived. Does nothing when none runs.</summary>
    public void End()
    {
        if (!IsRecording) return;
        IsRecording = false;
        Backend?.Stop();
    }

    private void Capture()
    {
        Level = 0;
        if (!IsRecording) return;
        var backend = Backend;
        if (backend is null)
        {
            Lose("the microphone was removed");
            return;
        }
        _framePeak = 0;
        bool alive = backend.Drain(_world.Time.UnscaledDeltaTime, _deliver, out var problem);
        Level = _framePeak;
        if (!alive) Lose(problem ?? "the device stopped delivering sound");
        else if (_full) End();
    }

    private void Lose(string reason)
    {
        IsRecording = false;
        LostReason = reason;
        _world.Log.Warning($"The microphone stopped recording: {reason}.");
    }

    private void Write(ReadOnlySpan<float> samples)
    {
        var clip = _clip;
        if (clip is null || _full) return;
        foreach (var s in samples) _framePeak = Math.Max(_framePeak, Math.Abs(s));
        while (!samples.IsEmpty)
        {
            int room = clip.Samples - Position;
            int n = Math.Min(room, samples.Length);
            clip.SetData(samples[..n], Position);
            samples = samples[n..];
            Position += n;
            if (Position < clip.Samples) continue;
            if (!_loop)
            {
                _full = true;
                return;
            }
            Position = 0;
        }
    }
}
