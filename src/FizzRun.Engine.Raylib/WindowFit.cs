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
}
