/*
 * Checks how the window's size and position are read from and written to the settings text. Text
 * goes through a temporary file into GameSettings.Load, and both values stay null when they are
 * absent or unusable.
 */
using FizzRun.Game.app;

namespace FizzRun.Game.Tests.app;

/// <summary>The window's last size and place, kept beside the switches in the settings file.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own file, so tests running side by side do not
    /// overwrite each other's text.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "fizzrun-window-settings-" + Guid.NewGuid().ToString("N") + ".txt");

    public void Dispose() => File.Delete(file);

    private GameSettings Read(string text)
    {
        File.WriteAllText(file, text);
        return GameSettings.Load(file);
    }

    /// <summary>
    /// The lines may come in either order, spaces around names and values are ignored, and a size
    /// without a position leaves the position null.
    /// </summary>
    [Theory]
    [InlineData("windowSize=360x640\nwindowPosition=200,100", 360, 640, 200, 100)]
    [InlineData("windowPosition=-1900,-40\nwindowSize=1080x1920", 1080, 1920, -1900, -40)] // a monitor left of and above the main one
    [InlineData(" windowSize = 300x500 ", 300, 500, null, null)]
    public void StoredPlace_IsReadBack(string text, int width, int height, int? x, int? y)
    {
        var s = Read(text);
        Assert.Equal((width, height), s.windowSize);
        Assert.Equal(x is null ? null : (x.Value, y!.Value), s.windowPosition);
    }

    /// <summary>A damaged line leaves the window where the game would put it anyway, and the other settings as they are.</summary>
    [Theory]
    [InlineData("windowSize=0x640")]
    [InlineData("windowSize=-360x640")]
    [InlineData("windowSize=360")]
    [InlineData("windowSize=x640")]
    [InlineData("windowSize=360x640x2")]
    [InlineData("windowSize=99999x640")]
    [InlineData("windowSize=on")]
    [InlineData("windowPosition=200")]
    [InlineData("windowPosition=200,1e3")]
    [InlineData("windowPosition=2147483648,0")]
    [InlineData("windowPosition=,5")]
    public void DamagedPlace_IsIgnored_AndTheRestIsKept(string line)
    {
        // The bad line stands between two good ones, so the reader has to carry on past it. Among
        // the cases, 2147483648 is one above the largest int and must be dropped, not wrapped
        // round to a negative position.
        var s = Read("sound=off\n" + line + "\nfullScreen=on\n");
        Assert.Null(s.windowSize);
        Assert.Null(s.windowPosition);
        Assert.False(s.sound);
        Assert.True(s.fullScreen);
    }

    [Fact]
    public void Place_SurvivesWritingAndReading_AndIsLeftOutUntilKnown()
    {
        var fresh = new GameSettings();
        // Covers both names at once, since windowSize and windowPosition each contain "window".
        Assert.DoesNotContain("window", fresh.Text(), StringComparison.Ordinal);

        var s = new GameSettings { fullScreen = true, windowSize = (414, 736), windowPosition = (-12, 30) };
        var again = Read(s.Text());
        Assert.Equal((414, 736), again.windowSize);
        Assert.Equal((-12, 30), again.windowPosition);
        Assert.True(again.fullScreen);
    }
}
