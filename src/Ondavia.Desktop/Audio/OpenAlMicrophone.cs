/*
 * Captures sound with two threads that meet at one queue. TryOpen opens the device, TryStart
 * begins a capture and starts the worker, and the worker's loop in Work moves samples from the
 * device into _captured until Stop clears _running. Drain, called by the consumer, swaps the queue
 * for an empty list and delivers what was gathered. A disconnect travels the other way round: the
 * worker records it in _lost and exits, and the next Drain reports it and stops the capture.
 */
using System.Runtime.InteropServices;
using Ondavia.Engine;
using static Ondavia.Desktop.Audio.OpenAlCapture;

namespace Ondavia.Desktop.Audio;

/// <summary>
/// The default capture device through OpenAL: one channel of 16-bit samples. While a capture runs, a
/// worker thread drains the device every few milliseconds into a queue that the main thread takes over
/// once per frame; the worker also notices a device that has been unplugged.
/// </summary>
public sealed unsafe class OpenAlMicrophone : IMicrophoneBackend, IDisposable
{
    /// <summary>Seconds the device itself can hold between two drains.</summary>
    public const int DEVICE_BUFFER_SECONDS = 15;

    private const int POLL_MS = 10;

    /// <summary>
    /// Guards _captured, which the worker fills while the consumer swaps or clears it.
    /// </summary>
    private readonly object _gate = new();
    private readonly bool _canTellDisconnect;
    private nint _device;
    private int _frequency;
    private List<float> _captured = new();
    private List<float> _handed = new();
    private Thread? _worker;
    private volatile bool _running;
    private volatile string? _lost;

    private OpenAlMicrophone(nint device, int frequency, string name)
    {
        _device = device;
        _frequency = frequency;
        DeviceName = name;
        _canTellDisconnect = alcIsExtensionPresent(device, "ALC_EXT_disconnect") != 0;
    }

    /// <summary>Opens the default capture device at <paramref name="frequency"/>. Null, with the reason,
    /// when there is none or OpenAL itself is missing.</summary>
    public static OpenAlMicrophone? TryOpen(int frequency, out string? problem)
    {
        AlsaMessages.Silence();
        SilenceLibraryLog();
        try
        {
            var device = Open(frequency);
            if (device == 0)
            {
                problem = "no capture device could be opened";
                return null;
            }
            problem = null;
            return new OpenAlMicrophone(device, frequency, GetString(device, ALC_CAPTURE_DEVICE_SPECIFIER) ?? "Default microphone");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the OpenAL library (libopenal1) is not installed";
            return null;
        }
    }

    public string? DeviceName { get; }

    public bool TryStart(int frequency, out string? problem)
    {
        Stop();
        problem = null;
        // The rate is fixed when a device is opened, so another rate means closing and reopening.
        // After a failed open _device is 0, which makes the next start try again.
        if (frequency != _frequency || _device == 0)
        {
            if (_device != 0) alcCaptureCloseDevice(_device);
            _device = Open(frequency);
            _frequency = frequency;
            if (_device == 0)
            {
                problem = $"the device does not capture at {frequency} Hz";
                return false;
            }
        }
        // Reading the error clears one left by an earlier call, so the check below sees only what
        // the start caused.
        alcGetError(_device);
        alcCaptureStart(_device);
        if (alcGetError(_device) is var error && error != ALC_NO_ERROR)
        {
            problem = $"OpenAL refused to start capturing (error 0x{error:X})";
            return false;
        }
        lock (_gate) _captured.Clear();
        _lost = null;
        _running = true;
        _worker = new Thread(Work) { IsBackground = true, Name = "Microphone capture" };
        _worker.Start();
        return true;
    }

    public void Stop()
    {
        if (_worker is null) return;
        _running = false;
        // The worker must have finished before the device is stopped or closed, since it calls
        // OpenAL with the same handle. A worker that left after a disconnect joins at once.
        _worker.Join();
        _worker = null;
        if (_device != 0) alcCaptureStop(_device);
    }

    public bool Drain(float deltaSeconds, MicrophoneSamples deliver, out string? problem)
    {
        // Only the swap happens under the lock, so delivery does not hold up the worker. The two
        // lists take turns and keep their capacity.
        lock (_gate) (_captured, _handed) = (_handed, _captured);
        if (_handed.Count > 0) deliver(CollectionsMarshal.AsSpan(_handed));
        _handed.Clear();
        // Read after delivery, so samples gathered before a disconnect still reach the consumer.
        problem = _lost;
        if (problem is null) return true;
        Stop();
        return false;
    }

    private void Work()
    {
        var pcm = new short[4096];
        while (_running)
        {
            if (_canTellDisconnect && GetInteger(_device, ALC_CONNECTED) == 0)
            {
                _lost = $"\"{DeviceName}\" was disconnected";
                return;
            }
            int available = GetInteger(_device, ALC_CAPTURE_SAMPLES);
            while (available > 0)
            {
                // A backlog larger than the buffer is taken in pieces: 10000 samples are read as
                // 4096, 4096 and 1808.
                int n = Math.Min(available, pcm.Length);
                fixed (short* p = pcm) alcCaptureSamples(_device, p, n);
                lock (_gate)
                    for (int i = 0; i < n; i++) _captured.Add(pcm[i] / 32768f);
                available -= n;
            }
            Thread.Sleep(POLL_MS);
        }
    }

    /// <summary>
    /// The last argument counts samples: at 44100 Hz, 15 seconds make 661500.
    /// </summary>
    private static nint Open(int frequency) =>
        alcCaptureOpenDevice(null, (uint)frequency, AL_FORMAT_MONO16, frequency * DEVICE_BUFFER_SECONDS);

    public void Dispose()
    {
        Stop();
        if (_device != 0) alcCaptureCloseDevice(_device);
        _device = 0;
    }
}
