namespace FizzRun.Engine.Raylib;

/// <summary>The size a portrait window opens at on a monitor: never larger than the monitor less a margin.</summary>
public static class WindowFit
{
    /// <summary>The window's size when nothing chose another: half the 1080 × 1920 reference screen.</summary>
    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    /// <summary>Of the monitor's width and height, the part a window may take (the rest is left for panels and edges).</summary>
    public const float Usable = 0.9f;

    /// <summary>The largest 9:16 window that fits the monitor with its margin.</summary>
    public static (int width, int height) Default(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (DefaultWidth, DefaultHeight);
        return Shrink(9_000, 16_000, monitorWidth, monitorHeight);
    }

    /// <summary>The requested size, or, when it does not fit the monitor with its margin, the same shape shrunk until it does.</summary>
    public static (int width, int height) Shrink(int width, int height, int monitorWidth, int monitorHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        float maxW = monitorWidth * Usable, maxH = monitorHeight * Usable;
        if (width <= maxW && height <= maxH) return (width, height);
        float k = MathF.Min(maxW / width, maxH / height);
        return (Math.Max(1, (int)(width * k)), Math.Max(1, (int)(height * k)));
    }

    /// <summary>How much of a window's top edge must lie on a monitor for a stored place to be used again.</summary>
    public const int MinVisible = 64;

    /// <summary>
    /// Where a window of <paramref name="size"/> opens when it was last at <paramref name="position"/>: there, on the
    /// monitor that holds its top edge, shrunk to fit that monitor when it has become too large; a place that no
    /// monitor shows any more (a monitor taken away, a smaller desktop) is given up for the middle of
    /// <paramref name="fallback"/>.
    /// </summary>
    public static (int x, int y, int width, int height) Place((int width, int height) size, (int x, int y) position,
        IReadOnlyList<(int x, int y, int width, int height)> monitors, int fallback)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0) return (position.x, position.y, size.width, size.height);
        foreach (var m in monitors)
        {
            // The top edge carries the title bar, the part a person grabs to move a window back.
            int left = Math.Max(position.x, m.x), right = Math.Min(position.x + size.width, m.x + m.width);
            bool topOnIt = position.y >= m.y && position.y < m.y + m.height - MinVisible;
            if (!topOnIt || right - left < MinVisible) continue;
            var fit = Shrink(size.width, size.height, m.width, m.height);
            // Shrunk, it is moved in so that it lies wholly on the monitor.
            int x = fit == size ? position.x : Math.Clamp(position.x, m.x, m.x + m.width - fit.width);
            int y = fit == size ? position.y : Math.Clamp(position.y, m.y, m.y + m.height - fit.height);
            return (x, y, fit.width, fit.height);
        }
        var home = monitors[Math.Clamp(fallback, 0, monitors.Count - 1)];
        var shrunk = Shrink(size.width, size.height, home.width, home.height);
        return (home.x + (home.width - shrunk.width) / 2, home.y + (home.height - shrunk.height) / 2, shrunk.width, shrunk.height);
    }
}
