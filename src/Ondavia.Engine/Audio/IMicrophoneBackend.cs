namespace Ondavia.Engine.Audio;

/// <summary>
/// The capture device behind a world's <see cref="Microphone"/>: the default capture device of the
/// platform, a file played as a microphone, or samples a test chooses. Every member is called on the
/// main thread; a backend that captures on a thread of its own hands the samples over in
/// <see cref="Drain"/>.
/// </summary>
public interface IMicrophoneBackend
{
    /// <summary>The capture device's name; null when there is none.</summary>
    string? DeviceName { get; }

    /// <summary>Begins capturing one channel at <paramref name="frequency"/> samples per second.
    /// False, with the reason, when the device cannot start.</summary>
    bool TryStart(int frequency, out string? problem);

    /// <summary>Ends the capture; samples not yet drained are dropped.</summary>
    void Stop();

    /// <summary>Called once per frame while capturing, with the frame's real seconds: hands every sample
    /// captured since the last call to <paramref name="deliver"/>. False, with the reason, when the device
    /// has gone away; the capture has then ended.</summary>
    bool Drain(float deltaSeconds, MicrophoneSamples deliver, out string? problem);
}
