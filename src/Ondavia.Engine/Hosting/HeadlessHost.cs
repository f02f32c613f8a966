using Ondavia.Engine.Audio;
using Ondavia.Engine.Core;
using Ondavia.Engine.Logging;
using Ondavia.Engine.Platform;

namespace Ondavia.Engine.Hosting;

/// <summary>
/// The engine with no window: a test creates one (with a fresh temporary data folder unless it
/// names one), loads a scene and steps frames of a fixed length. Nothing depends on the wall
/// clock, so the same steps always give the same results.
/// </summary>
public sealed class HeadlessHost : Host
{
    private readonly bool _ownsDataFolder;

    public HeadlessHost(string? dataFolder = null, float frameTime = 1f / 60f)
        : base(new World(new WorldOptions(dataFolder ?? NewTempFolder())))
    {
        _ownsDataFolder = dataFolder is null;
        FrameTime = frameTime;
        Log = new MemoryLogSink();
        World.Log.AddSink(Log);
        Disk = new FixedDiskSpace();
        World.Services.Set<IDiskSpace>(Disk);
        Urls = new RecordingUrlOpener();
        World.Services.Set<IUrlOpener>(Urls);
        Microphone = new SampleMicrophone(deviceName: "Headless microphone");
        World.Services.Set<IMicrophoneBackend>(Microphone);
    }

    /// <summary>Seconds each stepped frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Every line the world logged.</summary>
    public MemoryLogSink Log { get; }

    /// <summary>The free and total space the world sees; set it to test the space rules.</summary>
    public FixedDiskSpace Disk { get; }

    /// <summary>The addresses the world asked the system browser to open.</summary>
    public RecordingUrlOpener Urls { get; }

    /// <summary>The microphone the world captures from: silent until a test gives it samples; its
    /// device name set to null makes a machine without one.</summary>
    public SampleMicrophone Microphone { get; }

    public string DataFolder => World.Application.PersistentDataPath;

    private Input.InputDriver? _input;

    /// <summary>Hand-driven controllers and pointer for this world (installed on first use): press a trigger,
    /// move a stick, aim at a named UI element, then step frames.</summary>
    public Input.InputDriver Input => _input ??= Ondavia.Engine.Input.InputDriver.Attach(World);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, checking before each frame, at most
    /// <paramref name="maxFrames"/> frames. Returns whether it held. Background work (HTTP on loopback)
    /// gets a moment between frames so that its results can arrive; in the second half of the frames that
    /// moment is ten times longer, so a busy machine delays the result without changing the frames run.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, int backgroundPauseMs = 0)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            World.MakeCurrent();
            if (condition()) return true;
            if (backgroundPauseMs > 0) Thread.Sleep(i < maxFrames / 2 ? backgroundPauseMs : backgroundPauseMs * 10);
            RunFrame(FrameTime);
        }
        World.MakeCurrent();
        return condition();
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_ownsDataFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string NewTempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "ondavia-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(path);
        return path;
    }
}
