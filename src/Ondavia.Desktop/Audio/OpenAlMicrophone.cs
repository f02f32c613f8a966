using System.Diagnostics;
using System.Runtime.InteropServices;
using static Ondavia.Desktop.Audio.OpenAlCapture;

namespace Ondavia.Desktop.Audio;

/// <summary>
/// The default capture device through OpenAL: one channel of 16-bit samples. Each capture opens the device
/// afresh and runs a worker thread of its own, which drains the device every few milliseconds into a queue
/// that the main thread takes over once per frame, notices a device that has been unplugged, and stops and
/// closes the device when the capture ends.
/// </summary>
/// <remarks>
/// Some devices misbehave in ways the worker must survive: the ALSA null device reports far more samples
/// than time allows, and after a restart on the same handle the library can spin inside a read. So the
/// worker never takes more than the wall clock allows (the rest is dropped), a device is never started
/// twice, and the main thread never waits for a worker longer than <see cref="STOP_WAIT_MS"/>: a worker
/// stuck in the library is left to finish, and close its device, on its own.
/// </remarks>
internal sealed class OpenAlMicrophone : IMicrophoneBackend, IDisposable
{
    /// <summary>Seconds the device itself can hold between two drains.</summary>
    public const int DEVICE_BUFFER_SECONDS = 15;

    /// <summary>How long a stop waits for the worker before leaving it to end by itself.</summary>
    public const int STOP_WAIT_MS = 250;

    /// <summary>Samples the worker may take ahead of the wall clock (a device delivers in bursts), in seconds.</summary>
    public const double AHEAD_SECONDS = 0.1;

    private const int POLL_MS = 10;

    private readonly bool _canTellDisconnect;
    private nint _idle;
    private CaptureRun? _run;

    private OpenAlMicrophone(nint device, string name)
    {
        _idle = device;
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
            return new OpenAlMicrophone(device, GetString(device, ALC_CAPTURE_DEVICE_SPECIFIER) ?? "Default microphone");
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
        // The device opened to find the microphone serves the first capture; every later one gets its own.
        var device = _idle != 0 ? _idle : Open(frequency);
        _idle = 0;
        if (device == 0)
        {
            problem = $"the device does not capture at {frequency} Hz";
            return false;
        }
        alcGetError(device);
        alcCaptureStart(device);
        if (alcGetError(device) is var error && error != ALC_NO_ERROR)
        {
            alcCaptureCloseDevice(device);
            problem = $"OpenAL refused to start capturing (error 0x{error:X})";
            return false;
        }
        _run = new CaptureRun(device, frequency, DeviceName, _canTellDisconnect);
        return true;
    }

    public void Stop()
    {
        if (_run is not { } run) return;
        _run = null;
        run.Stop(STOP_WAIT_MS);
    }

    public bool Drain(float deltaSeconds, MicrophoneSamples deliver, out string? problem)
    {
        problem = null;
        if (_run is not { } run) return true;
        run.Deliver(deliver);
        problem = run.Lost;
        if (problem is null) return true;
        Stop();
        return false;
    }

    /// <summary>
    /// The last argument counts samples: at 44100 Hz, 15 seconds make 661500.
    /// </summary>
    private static nint Open(int frequency) =>
        alcCaptureOpenDevice(null, (uint)frequency, AL_FORMAT_MONO16, frequency * DEVICE_BUFFER_SECONDS);

    public void Dispose()
    {
        Stop();
        if (_idle != 0) alcCaptureCloseDevice(_idle);
        _idle = 0;
    }

    /// <summary>One capture: its device and the worker that drains it. The device belongs to the worker from
    /// the start until it has stopped and closed it.</summary>
    private sealed unsafe class CaptureRun
    {
        private readonly object _gate = new();
        private readonly nint _device;
        private readonly int _frequency;
        private readonly string? _name;
        private readonly bool _canTellDisconnect;
        private readonly Thread _worker;
        private List<float> _captured = new();
        private List<float> _handed = new();
        private volatile bool _running = true;
        private volatile string? _lost;

        public CaptureRun(nint device, int frequency, string? name, bool canTellDisconnect)
        {
            _device = device;
            _frequency = frequency;
            _name = name;
            _canTellDisconnect = canTellDisconnect;
            _worker = new Thread(Work) { IsBackground = true, Name = "Microphone capture" };
            _worker.Start();
        }

        /// <summary>Why the device stopped delivering (it went away), or null.</summary>
        public string? Lost => _lost;

        public void Stop(int waitMs)
        {
            _running = false;
            _worker.Join(waitMs);
        }

        public void Deliver(MicrophoneSamples deliver)
        {
            lock (_gate) (_captured, _handed) = (_handed, _captured);
            if (_handed.Count > 0) deliver(CollectionsMarshal.AsSpan(_handed));
            _handed.Clear();
        }

        private void Work()
        {
            try
            {
                Drain();
            }
            finally
            {
                alcCaptureStop(_device);
                alcCaptureCloseDevice(_device);
            }
        }

        private void Drain()
        {
            var pcm = new short[4096];
            var clock = Stopwatch.StartNew();
            long taken = 0;
            // Never more than a few seconds wait for the main thread: a main thread that stops taking them
            // must not make this queue grow without end.
            int queueLimit = _frequency * 2;
            while (_running)
            {
                if (_canTellDisconnect && GetInteger(_device, ALC_CONNECTED) == 0)
                {
                    _lost = $"\"{_name}\" was disconnected";
                    return;
                }
                long allowed = (long)((clock.Elapsed.TotalSeconds + AHEAD_SECONDS) * _frequency) - taken;
                long available = Math.Min(GetInteger(_device, ALC_CAPTURE_SAMPLES), allowed);
                while (available > 0 && _running)
                {
                    int n = (int)Math.Min(available, pcm.Length);
                    fixed (short* p = pcm) alcCaptureSamples(_device, p, n);
                    lock (_gate)
                    {
                        if (_captured.Count + n > queueLimit) _captured.RemoveRange(0, Math.Min(_captured.Count, n));
                        for (int i = 0; i < n; i++) _captured.Add(pcm[i] / 32768f);
                    }
                    available -= n;
                    taken += n;
                }
                Thread.Sleep(POLL_MS);
            }
        }
    }
}
