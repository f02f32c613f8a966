namespace Ondavia.Desktop.Input;

/// <summary>
/// The simulated system overlay: the overlay key opens and closes it, and while it is open (or while the
/// window has lost the focus) the application has no input focus and sees no controller input.
/// </summary>
public sealed class SystemOverlay
{
    /// <summary>The note drawn over the view while the overlay is open.</summary>
    public const string NOTE = "System menu open — press Tab to return";

    /// <summary>Whether window focus loss counts as the overlay opening (not in unattended runs, where a
    /// virtual display may never give the window focus).</summary>
    public bool FollowWindowFocus { get; init; } = true;

    /// <summary>Opened with the overlay key.</summary>
    public bool Open { get; private set; }

    /// <summary>Whether the application has input focus after the last <see cref="Update"/>.</summary>
    public bool HasInputFocus { get; private set; } = true;

    /// <summary>Reads this frame's overlay key and window focus. True when <see cref="HasInputFocus"/> changed.</summary>
    public bool Update(DesktopInputSnapshot input)
    {
        if (input.IsKeyPressed(DesktopBindings.OVERLAY_KEY)) Open = !Open;
        bool focus = !Open && (!FollowWindowFocus || input.WindowFocused);
        if (focus == HasInputFocus) return false;
        HasInputFocus = focus;
        return true;
    }
}
