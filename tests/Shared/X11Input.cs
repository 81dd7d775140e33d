using System.Runtime.InteropServices;
using FizzRun.Engine.Raylib;

namespace FizzRun.Tests.Shared;

/// <summary>Fake mouse events through the X server's test extension and key events sent to a window, as a person's mouse and keyboard would make them.</summary>
internal static partial class X11Input
{
    /// <summary>The X key symbols of the keys the tests press.</summary>
    public const uint Escape = 0xff1b, Return = 0xff0d, Space = 0x20;

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XMoveWindow(nint display, nuint window, int x, int y);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XFree(void* data);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, byte* xevent);

    /// <summary>
    /// Null when the libraries or the display are not there. The mouse and the keyboard focus are the whole display's, and
    /// the test projects run side by side on one display: a session holds a lock on the display for its lifetime, so one
    /// test at a time moves and presses (a held button sends every move to the window that took it).
    /// </summary>
    public static Session? Open()
    {
        try
        {
            var d = XOpenDisplay(0);
            return d == 0 ? null : new Session(d, LockDisplay());
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    private static FileStream LockDisplay()
    {
        var name = (Environment.GetEnvironmentVariable("DISPLAY") ?? "").Replace(':', '_').Replace('/', '_');
        var path = Path.Combine(Path.GetTempPath(), "fizzrun-x11-input" + name + ".lock");
        var give = DateTime.UtcNow.AddMinutes(3);
        while (true)
        {
            try
            {
                // The file stays: removing it could let a waiting test lock a file already gone while another locks its successor.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            }
            catch (IOException) when (DateTime.UtcNow < give)
            {
                Thread.Sleep(50);
            }
        }
    }

    internal sealed class Session(nint display, FileStream displayLock) : IDisposable
    {
        public void MoveTo(int x, int y)
        {
            XTestFakeMotionEvent(display, -1, x, y, 0);
            XFlush(display);
        }

        public void Button(bool down)
        {
            XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
            XFlush(display);
        }

        /// <summary>
        /// Presses and releases a key at once in <paramref name="window"/> (the X window id): both events reach it
        /// together, with no time held between. They go to that window whatever has the focus or lies under the
        /// pointer, so windows of other tests on the same display do not take them.
        /// </summary>
        public void Tap(nuint window, uint keysym)
        {
            uint code = XKeysymToKeycode(display, keysym);
            SendKey(window, code, press: true);
            SendKey(window, code, press: false);
            XFlush(display);
        }

        private unsafe void SendKey(nuint window, uint keycode, bool press)
        {
            const int KeyPress = 2, KeyRelease = 3, KeyPressMask = 1, KeyReleaseMask = 2;
            // An XKeyEvent in the 192 bytes of an XEvent, as 64-bit Xlib lays it out.
            byte* e = stackalloc byte[192];
            new Span<byte>(e, 192).Clear();
            *(int*)e = press ? KeyPress : KeyRelease;
            *(nint*)(e + 24) = display;
            *(nuint*)(e + 32) = window;
            *(nuint*)(e + 40) = XDefaultRootWindow(display);
            *(uint*)(e + 84) = keycode;
            *(int*)(e + 88) = 1; // same screen
            XSendEvent(display, window, 0, press ? KeyPressMask : KeyReleaseMask, e);
        }

        /// <summary>Moves a window (there is no window manager to say otherwise), e.g. out of the way of other tests' windows.</summary>
        public void MoveWindow(nuint window, int x, int y)
        {
            XMoveWindow(display, window, x, y);
            XFlush(display);
        }

        /// <summary>
        /// The X window of this process (the one whose _NET_WM_PID is this process's id), or 0 when there is none: other
        /// test processes may have windows on the same display.
        /// </summary>
        public unsafe nuint WindowOfThisProcess()
        {
            const nuint Cardinal = 6;
            var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
            if (pidAtom == 0 || XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return 0;
            try
            {
                for (uint i = 0; i < count; i++)
                {
                    if (XGetWindowProperty(display, children[i], pidAtom, 0, 1, 0, Cardinal, out _, out int format, out var items, out _, out var value) != 0) continue;
                    // Format-32 properties come back as C longs.
                    bool ours = value is not null && format == 32 && items == 1 && *(nint*)value == Environment.ProcessId;
                    if (value is not null) XFree(value);
                    if (ours) return children[i];
                }
                return 0;
            }
            finally
            {
                if (children is not null) XFree(children);
            }
        }

        public void Dispose()
        {
            XCloseDisplay(display);
            displayLock.Dispose();
        }
    }
}

/// <summary>A test that injects mouse or key events through the X test extension; skipped when it cannot.</summary>
public sealed class InputInjectionFactAttribute : FactAttribute
{
    public InputInjectionFactAttribute()
    {
        if (!WindowHost.HasDisplay(out var reason)) Skip = reason;
        else if (!NativeLibrary.TryLoad("libXtst.so.6", out var lib)) Skip = "libXtst.so.6 (package libxtst6) is missing: input events cannot be injected.";
        else NativeLibrary.Free(lib);
    }
}
