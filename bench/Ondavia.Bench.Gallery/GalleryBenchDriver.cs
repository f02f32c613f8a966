using Ondavia.Gallery;
using Ondavia.Shell;

namespace Ondavia.Bench.Gallery;

/// <summary>
/// Drives the gallery from inside the world: waits for the first photo, then swaps to the next photo
/// <see cref="FrameSwaps"/> times, each once the previous swap has faded back in (its frames are the measured
/// ones), then goes on swapping as soon as each photo is in the sky until <see cref="TotalSwaps"/>, reading the
/// working set after swap <see cref="SOAK_BASELINE"/> and at the end; then quits.
/// </summary>
public sealed class GalleryBenchDriver : Behaviour
{
    /// <summary>The swap after which the working set is first read: every buffer the swaps use exists by then.</summary>
    public const int SOAK_BASELINE = 10;

    /// <summary>Frames of a photo on show between two measured swaps: the scene's own cost at the same time, the
    /// anchor of the swap frames.</summary>
    public const int IDLE_FRAMES = 60;

    public int FrameSwaps = 20;
    public int TotalSwaps = 100;

    private PhotoGalleryMenuUI? _menu;
    private int _swaps;
    private int _shownBefore;
    private int _idleFrames;
    private int _lastShown;

    /// <summary>A measured swap is running: from its request until the view has faded back in.</summary>
    public bool MeasuringFrames { get; private set; }

    /// <summary>A photo is on show and the next swap has not started yet.</summary>
    public bool MeasuringIdle { get; private set; }

    /// <summary>This frame put a new photo into the sky: its drawing uploads the photo.</summary>
    public bool PhotoArrivedThisFrame { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>Swaps asked for so far.</summary>
    public int Swaps => _swaps;

    /// <summary>This frame read the working set, after collecting the garbage on purpose: not a frame to time.</summary>
    public bool SampledThisFrame { get; private set; }

    public List<double> DecodeMilliseconds { get; } = new();

    public long BaselineWorkingSet { get; private set; }

    public long FinalWorkingSet { get; private set; }

    /// <summary>After every tenth swap from <see cref="SOAK_BASELINE"/> on: the working set and the managed heap, in bytes.</summary>
    public List<(int Swap, long WorkingSet, long Managed)> Samples { get; } = new();

    public int BuffersMade => _menu?.Pictures?.BuffersMade ?? 0;

    private static float FaderAlpha => ScreenFader.Reference?.BigFader?.MyCanvasGroup?.Alpha ?? 1f;

    protected override void Update()
    {
        SampledThisFrame = false;
        _menu ??= World.FindObjectOfType<PhotoGalleryMenuUI>();
        if (_menu is null) return;
        bool photoIn = _menu.PhotosShown > _shownBefore;
        if (_swaps == 0)
        {
            if (_menu.PhotosShown >= 1 && FaderAlpha == 0f && Idle()) Swap();
            return;
        }
        if (!photoIn) return;
        if (_swaps <= FrameSwaps)
        {
            // A measured swap ends once its view has faded back in; the scene then rests a while.
            if (FaderAlpha > 0f) return;
            MeasuringFrames = false;
            if (!Idle()) return;
        }
        if (DecodeMilliseconds.Count < _swaps) DecodeMilliseconds.Add(_menu.LastPhotoDecodeTime.TotalMilliseconds);
        if (_swaps >= SOAK_BASELINE && (_swaps % 10 == 0 || _swaps >= TotalSwaps) && (Samples.Count == 0 || Samples[^1].Swap != _swaps))
        {
            long workingSet = WorkingSet();
            SampledThisFrame = true;
            Samples.Add((_swaps, workingSet, GC.GetTotalMemory(false)));
            if (_swaps == SOAK_BASELINE) BaselineWorkingSet = workingSet;
        }
        if (_swaps >= TotalSwaps)
        {
            FinalWorkingSet = Samples[^1].WorkingSet;
            Finished = true;
            Application.Quit();
            return;
        }
        Swap();
    }

    // Photos go into the sky in the swap routines, which run after the frame updates: look in the late update.
    protected override void LateUpdate()
    {
        int shown = _menu?.PhotosShown ?? 0;
        PhotoArrivedThisFrame = shown != _lastShown && _swaps > 0;
        _lastShown = shown;
    }

    /// <summary>Counts a resting frame; true once enough have passed.</summary>
    private bool Idle()
    {
        MeasuringIdle = ++_idleFrames <= IDLE_FRAMES;
        if (MeasuringIdle) return false;
        _idleFrames = 0;
        return true;
    }

    private void Swap()
    {
        _shownBefore = _menu!.PhotosShown;
        _swaps++;
        MeasuringFrames = _swaps <= FrameSwaps;
        _menu.SwapToPhoto(_swaps % _menu.TotalPhotoCount);
    }

    private static long WorkingSet()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return process.WorkingSet64;
    }
}
