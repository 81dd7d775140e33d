/*
 * Sends pointer motion and button events to the X server, so that a window receives them through
 * its normal input path. Open connects to the display and hands back a Session, which owns that
 * connection until it is disposed; callers must handle a null result.
 */
using System.Runtime.InteropServices;

namespace FizzRun.Engine.Raylib.Tests;

/// <summary>Fake mouse events through the X server's test extension, as a person's mouse would send them.</summary>
internal static partial class X11Input
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    /// <summary>Null when the libraries or the display are not there.</summary>
    public static Session? Open()
    {
        try
        {
            // A null name makes Xlib use the DISPLAY environment variable; a zero result means
            // that no connection was made.
            var d = XOpenDisplay(0);
            return d == 0 ? null : new Session(d);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    internal sealed class Session(nint display) : IDisposable
    {
        public void MoveTo(int x, int y)
        {
            // Screen -1 means the screen the pointer is now on, and delay 0 sends the event at
            // once.
            XTestFakeMotionEvent(display, -1, x, y, 0);
            // Xlib buffers requests, so without the flush the event could wait in this process.
            XFlush(display);
        }

        public void Button(bool down)
        {
            // Button 1 is the left button in X numbering.
            XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
            XFlush(display);
        }

        public void Dispose() => XCloseDisplay(display);
    }
}
