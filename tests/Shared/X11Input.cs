using System.Runtime.InteropServices;
using FizzRun.Engine.Raylib;

namespace FizzRun.Tests.Shared;

/// <summary>Fake mouse and key events through the X server's test extension, as a person's mouse and keyboard would send them.</summary>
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

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    /// <summary>Null when the libraries or the display are not there.</summary>
    public static Session? Open()
    {
        try
        {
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
            XTestFakeMotionEvent(display, -1, x, y, 0);
            XFlush(display);
        }

        public void Button(bool down)
        {
            XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
            XFlush(display);
        }

        /// <summary>Presses and releases a key at once: both events reach the window together, with no time held between.</summary>
        public void Tap(uint keysym)
        {
            uint code = XKeysymToKeycode(display, keysym);
            XTestFakeKeyEvent(display, code, 1, 0);
            XTestFakeKeyEvent(display, code, 0, 0);
            XFlush(display);
        }

        public void Dispose() => XCloseDisplay(display);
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
