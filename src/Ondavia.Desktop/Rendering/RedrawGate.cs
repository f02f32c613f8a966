namespace Ondavia.Desktop.Rendering;

/// <summary>
/// Decides, frame by frame, whether the window draws: only when what it would show differs from the picture it
/// drew last (the world's <see cref="ViewFingerprint"/> and the window's own state), when the window must show
/// something of its own each frame, or when the last drawing is <see cref="REFRESH_SECONDS"/> old.
/// </summary>
internal sealed class RedrawGate
{
    /// <summary>A window whose picture stays the same is still drawn again this often, so a part of it that another
    /// window uncovered is repaired even where the system keeps no copy of it.</summary>
    public const double REFRESH_SECONDS = 1.0;

    private readonly ViewFingerprint _fingerprint = new();
    private (long World, Window Window)? _drawn;
    private double _drawnAt;

    /// <summary>What the window adds to the world's picture: its size, pixel density and the 3D view's scale, and
    /// whether its own overlay (the simulated system menu) is up.</summary>
    public readonly record struct Window(int Width, int Height, float PixelDensity, float ViewScale, bool OverlayOpen);

    /// <summary>Frames drawn so far.</summary>
    public int Drawn { get; private set; }

    /// <summary>Frames left out so far: the picture on screen was still right.</summary>
    public int Skipped { get; private set; }

    /// <summary>Whether to draw this frame, at <paramref name="now"/> seconds of a steady clock. With
    /// <paramref name="always"/> (a screenshot is due, the help card is open, the run is unattended) it draws.</summary>
    public bool ShouldDraw(World world, Window window, double now, bool always = false)
    {
        var state = (always ? 0 : _fingerprint.Of(world), window);
        if (!always && _drawn == state && now - _drawnAt < REFRESH_SECONDS)
        {
            Skipped++;
            return false;
        }
        // An unattended frame is not remembered: the next attended one draws.
        _drawn = always ? null : state;
        _drawnAt = now;
        Drawn++;
        return true;
    }
}
