using System.Diagnostics;
using System.Runtime.InteropServices;
using FizzRun.Engine.Raylib;

namespace FizzRun.Tests.Shared;

/// <summary>
/// Mouse and key events sent to one window, as the X server hands a person's mouse and keyboard events to the window
/// they are meant for. They go to that window only: the display's pointer does not move, so windows of other tests on
/// the same display neither take them nor see them.
/// </summary>
internal static partial class X11Input
{
    /// <summary>
    /// Runs the window frame by frame until <paramref name="condition"/> holds: real input crosses the X server, which
    /// a busy machine may hold up for a while, so the wait is generous and each frame leaves the events time to arrive.
    /// </summary>
    public static void RunUntil(WindowHost host, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Xunit.Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"timed out waiting for {what}");
            host.RunFrames(1);
            Thread.Sleep(5);
        }
    }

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

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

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
    /// Null when the libraries or the display are not there. The keyboard focus is the whole display's, and where a test
    /// cannot have a display of its own (<see cref="OwnDisplay"/>) the test projects run side by side on one: a session
    /// holds a lock on the display for its lifetime, so one test at a time presses there.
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
        /// <summary>The mouse moves to <paramref name="x"/>, <paramref name="y"/> (pixels from the top-left of <paramref name="window"/>), the left button held or not.</summary>
        public void MoveTo(nuint window, int x, int y, bool held = false)
        {
            const int MotionNotify = 6, PointerMotionMask = 1 << 6, Button1MotionMask = 1 << 8, Button1Mask = 1 << 8;
            SendPointer(window, MotionNotify, PointerMotionMask | (held ? Button1MotionMask : 0), x, y, held ? Button1Mask : 0, detail: 0);
        }

        /// <summary>The left mouse button goes down or up at <paramref name="x"/>, <paramref name="y"/> (pixels from the top-left of <paramref name="window"/>).</summary>
        public void Button(nuint window, bool down, int x, int y)
        {
            const int ButtonPress = 4, ButtonRelease = 5, ButtonPressMask = 1 << 2, ButtonReleaseMask = 1 << 3, Button1Mask = 1 << 8;
            SendPointer(window, down ? ButtonPress : ButtonRelease, down ? ButtonPressMask : ButtonReleaseMask, x, y, down ? 0 : Button1Mask, detail: 1);
        }

        private unsafe void SendPointer(nuint window, int type, int mask, int x, int y, int state, uint detail)
        {
            // An XMotionEvent or XButtonEvent in the 192 bytes of an XEvent, as 64-bit Xlib lays them out.
            byte* e = stackalloc byte[192];
            new Span<byte>(e, 192).Clear();
            *(int*)e = type;
            *(nint*)(e + 24) = display;
            *(nuint*)(e + 32) = window;
            *(nuint*)(e + 40) = XDefaultRootWindow(display);
            *(int*)(e + 64) = x;
            *(int*)(e + 68) = y;
            *(int*)(e + 72) = x; // the window reads only its own coordinates; these stand in for the root's
            *(int*)(e + 76) = y;
            *(uint*)(e + 80) = (uint)state;
            *(uint*)(e + 84) = detail; // the button (a motion's is_hint stays 0)
            *(int*)(e + 88) = 1; // same screen
            XSendEvent(display, window, 0, mask, e);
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

/// <summary>A test that sends mouse or key events to its window through Xlib; skipped when it cannot.</summary>
public sealed class InputInjectionFactAttribute : FactAttribute
{
    public InputInjectionFactAttribute()
    {
        if (!WindowHost.HasDisplay(out var reason)) Skip = reason;
        else if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) Skip = "libX11.so.6 (package libx11-6) is missing: input events cannot be sent to the window.";
        else NativeLibrary.Free(lib);
    }
}
