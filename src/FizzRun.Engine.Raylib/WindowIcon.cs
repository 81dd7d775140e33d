using Raylib_cs;

namespace FizzRun.Engine.Raylib;

/// <summary>One picture of the window's icon: a square of <see cref="size"/> pixels, RGBA rows from the bottom up.</summary>
public readonly record struct IconImage(int size, byte[] rgba);

/// <summary>Hands icon pictures made on any thread to the window, which takes them on its own thread.</summary>
internal sealed class WindowIcon
{
    private IconImage[]? pending;

    /// <summary>The sides of the pictures the window was last given (empty before any).</summary>
    public int[] appliedSizes { get; private set; } = [];

    public void Offer(IReadOnlyList<IconImage> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        foreach (var i in images)
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(i.size);
            if (i.rgba is null || i.rgba.Length != i.size * i.size * 4)
                throw new ArgumentException($"An icon of {i.size} pixels needs {i.size * i.size * 4} bytes of RGBA.", nameof(images));
        }
        Volatile.Write(ref pending, [.. images]);
    }

    /// <summary>On the window's thread: gives the window the pictures offered since the last call, if any.</summary>
    public unsafe void ApplyPending()
    {
        var icons = Interlocked.Exchange(ref pending, null);
        if (icons is null || icons.Length == 0) return;
        // The window library copies the pixels, so top-down copies pinned for the call are enough.
        var rows = new byte[icons.Length][];
        for (int k = 0; k < icons.Length; k++) rows[k] = TopDown(icons[k]);
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Length];
        var images = new Image[icons.Length];
        try
        {
            for (int k = 0; k < icons.Length; k++)
            {
                handles[k] = System.Runtime.InteropServices.GCHandle.Alloc(rows[k], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[k] = new Image
                {
                    Data = (void*)handles[k].AddrOfPinnedObject(),
                    Width = icons[k].size,
                    Height = icons[k].size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images) Rl.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles)
                if (h.IsAllocated) h.Free();
        }
        appliedSizes = [.. icons.Select(static i => i.size)];
    }

    private static byte[] TopDown(IconImage icon)
    {
        int row = icon.size * 4;
        var result = new byte[icon.rgba.Length];
        for (int y = 0; y < icon.size; y++) icon.rgba.AsSpan(y * row, row).CopyTo(result.AsSpan((icon.size - 1 - y) * row, row));
        return result;
    }
}
