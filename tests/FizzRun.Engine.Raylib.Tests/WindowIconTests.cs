/*
 * Follows a window icon from pixel arrays to the property the X server holds for the window, and
 * checks that badly sized pictures are refused. Disc makes the pictures; the display test offers
 * them from a worker thread, runs a frame so that the host takes them over, then finds the window
 * by its title.
 */
namespace FizzRun.Engine.Raylib.Tests;

public sealed class WindowIconTests
{
    private const string Title = "FizzRun icon test";

    /// <summary>An icon picture: a filled disc, so its middle is opaque and its corners clear.</summary>
    private static IconImage Disc(int size)
    {
        var rgba = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measured from the pixel's centre. At size 16 the radius is 8: pixel (0, 0) gives
                // 112.5 > 64 and stays clear, pixel (8, 8) gives 0.5 and is filled.
                if ((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r) > r * r) continue;
                int i = (y * size + x) * 4;
                rgba[i] = 200;
                rgba[i + 3] = 255;
            }
        }
        return new IconImage(size, rgba);
    }

    [DisplayFact]
    public void SetIcon_FromAnotherThread_ReachesTheWindowsIconProperty_AtEverySize()
    {
        using var host = new WindowHost(new WindowHostOptions { title = Title, width = 270, height = 480, audio = false, engine = { echoLog = false } });
        Assert.Empty(host.iconSizes);
        Task.Run(() => host.SetIcon([Disc(16), Disc(32), Disc(48)])).Wait();
        host.RunFrames(1);

        Assert.Equal([16, 32, 48], host.iconSizes);
        var window = X11Properties.FindWindow(Title);
        Assert.NotNull(window);
        var icons = X11Properties.IconSizes(window.Value);
        Assert.NotNull(icons);
        Assert.Equal([(16, 16), (32, 32), (48, 48)], icons.Select(i => (i.width, i.height)));
        Assert.All(icons, i => Assert.Equal(255, i.middleAlpha));
    }

    [Fact]
    public void SetIcon_RefusesPixelsThatDoNotFitTheSize()
    {
        var icon = new WindowIcon();
        // 768 bytes, three per pixel, where RGBA needs 1024.
        Assert.Throws<ArgumentException>(() => icon.Offer([new IconImage(16, new byte[16 * 16 * 3])]));
        // An empty array does match a size of 0, so the size itself has to be checked too.
        Assert.Throws<ArgumentOutOfRangeException>(() => icon.Offer([new IconImage(0, [])]));
    }
}
