/*
 * Opens its own connection to the X server, creates and maps one window on the default screen, and
 * holds both until Dispose. The constructor waits for the server before returning, because Id is
 * handed to a player that draws from elsewhere and needs a window the server already knows. The
 * imports call Xlib directly.
 */
using System.Runtime.InteropServices;

namespace Ondavia.Bench.Video;

/// <summary>A plain X11 window of a chosen size, for VLC's output to draw into (its own window takes the clip's size).</summary>
public sealed partial class X11Window : IDisposable
{
    private const string LIBRARY = "libX11.so.6";
    private readonly nint _display;

    public X11Window(int width, int height)
    {
        // Null takes the display named by the DISPLAY environment variable.
        _display = XOpenDisplay(null);
        if (_display == 0) throw new InvalidOperationException("no X display to open a window on");
        int screen = XDefaultScreen(_display);
        Id = XCreateSimpleWindow(_display, XRootWindow(_display, screen), 0, 0, (uint)width, (uint)height, 0, 0, 0);
        XMapWindow(_display, Id);
        // Sends the buffered requests and waits until the server has handled them; 0 keeps queued
        // events.
        XSync(_display, 0);
    }

    /// <summary>The window's X11 id.</summary>
    public nuint Id { get; }

    public void Dispose()
    {
        // The window goes first, since destroying it needs the open connection.
        XDestroyWindow(_display, Id);
        XCloseDisplay(_display);
    }

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(LIBRARY)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(LIBRARY)]
    private static partial nuint XRootWindow(nint display, int screen);

    [LibraryImport(LIBRARY)]
    private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [LibraryImport(LIBRARY)]
    private static partial int XMapWindow(nint display, nuint window);

    [LibraryImport(LIBRARY)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(LIBRARY)]
    private static partial int XDestroyWindow(nint display, nuint window);

    [LibraryImport(LIBRARY)]
    private static partial int XCloseDisplay(nint display);
}
