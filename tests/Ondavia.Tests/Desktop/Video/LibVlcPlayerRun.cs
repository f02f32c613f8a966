using Ondavia.Desktop.Video;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Desktop.Video;

/// <summary>A headless world whose video player decodes with libVLC (audio to the default device, which the test
/// run maps to ALSA's null device). Steps frames with a short pause between them, so real decoding can go on.</summary>
public sealed class LibVlcPlayerRun : IDisposable
{
    public LibVlcPlayerRun(string url, int targetWidth = 3840, int targetHeight = 1920)
    {
        Host = new HeadlessHost();
        Backend = new LibVlcVideoBackend();
        Host.World.Services.Set<IVideoBackend>(Backend);
        Target = new RenderTexture(targetWidth, targetHeight, "test target");
        Player = new GameObject(Host.World, "Player").AddComponent<VideoPlayer>(p =>
        {
            p.Url = url;
            p.TargetTexture = Target;
        });
        Player.PrepareCompleted += _ => Prepared++;
        Player.SeekCompleted += _ => SeeksCompleted++;
        Player.EndReached += _ => Ended++;
        Player.ErrorReceived += (_, message) => Errors.Add(message);
        Player.PlaybackStarted += _ => Started++;
    }

    public HeadlessHost Host { get; }

    public LibVlcVideoBackend Backend { get; }

    public RenderTexture Target { get; }

    public VideoPlayer Player { get; }

    public int Prepared { get; private set; }

    public int Started { get; private set; }

    public int SeeksCompleted { get; private set; }

    public int Ended { get; private set; }

    public List<string> Errors { get; } = new();

    /// <summary>Steps until <paramref name="condition"/> holds or about <paramref name="seconds"/> have passed.</summary>
    public bool Until(Func<bool> condition, double seconds = 15) =>
        Host.StepUntil(condition, maxFrames: (int)(seconds * 200), backgroundPauseMs: 5);

    /// <summary>Steps frames for <paramref name="seconds"/> of wall-clock time, letting the decoder work between them.</summary>
    public void Wait(double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            Thread.Sleep(5);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Backend.Shutdown(TimeSpan.FromSeconds(5));
    }
}
