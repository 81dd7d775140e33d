using System.Runtime.InteropServices;

namespace FizzRun.Engine.Raylib.Tests;

/// <summary>Reads a window's properties back from the X server, as a desktop's panel reads them.</summary>
internal static partial class X11Properties
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(nint display, nuint window, out nint name);

    /// <summary>The window titled <paramref name="title"/> among the windows below the root (a window manager may frame it: one level down too).</summary>
    public static nuint? FindWindow(string title)
    {
        var display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("The display cannot be opened.");
        try
        {
            return Find(display, XDefaultRootWindow(display), title, depth: 2);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static nuint? Find(nint display, nuint window, string title, int depth)
    {
        if (XFetchName(display, window, out nint name) != 0 && name != 0)
        {
            bool match = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            if (match) return window;
        }
        if (depth == 0 || XQueryTree(display, window, out _, out _, out nint children, out uint count) == 0 || children == 0) return null;
        try
        {
            var ids = new nint[count];
            Marshal.Copy(children, ids, 0, ids.Length);
            foreach (var child in ids)
                if (Find(display, (nuint)child, title, depth - 1) is { } found) return found;
            return null;
        }
        finally
        {
            XFree(children);
        }
    }

    /// <summary>
    /// The sizes of the pictures in the window's _NET_WM_ICON (width, height, then the pixels, for each picture), and
    /// the alpha of each picture's middle pixel; null when the property is not set.
    /// </summary>
    public static (int width, int height, int middleAlpha)[]? IconSizes(nuint window)
    {
        var display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("The display cannot be opened.");
        try
        {
            var atom = XInternAtom(display, "_NET_WM_ICON", 0);
            if (XGetWindowProperty(display, window, atom, 0, 1 << 24, 0, 0, out _, out int format, out nuint count, out _, out nint data) != 0 || data == 0)
                return null;
            try
            {
                if (format != 32 || count == 0) return null;
                // Format 32 comes back as longs, one value in each.
                var values = new nint[(int)count];
                Marshal.Copy(data, values, 0, values.Length);
                var result = new List<(int, int, int)>();
                for (int i = 0; i + 1 < values.Length;)
                {
                    int w = (int)values[i], h = (int)values[i + 1];
                    long middle = values[i + 2 + (h / 2) * w + w / 2];
                    result.Add((w, h, (int)((middle >> 24) & 0xFF)));
                    i += 2 + w * h;
                }
                return [.. result];
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
