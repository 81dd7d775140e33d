/*
 * Drives the static Preferences store through a headless host whose data folder is a temporary
 * directory. Each test makes a host before it touches Preferences, sets values, then runs a frame
 * or pauses so that they reach preferences.txt. The result is checked in the file itself, through
 * Preferences, or by a second host on the same folder, which stands for a restart. Such tests
 * dispose the first host before they make the second.
 */
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Storage;

namespace FizzRun.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives every case an empty folder
    /// and theory rows cannot see each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private HeadlessHost Host() => new(new HeadlessHostOptions { engine = { dataFolder = folder } });

    private string FilePath => Path.Combine(folder, "preferences.txt");

    [Fact]
    public void Values_SurviveARestart()
    {
        using (var host = Host())
        {
            Preferences.SetInt("current_level", 61);
            Preferences.SetFloat("volume", 0.25f);
            Preferences.SetString("last_date", "23/12/2026");
            // Tab and line break separate the fields and lines of the file, and the backslash
            // starts an escape, so this pair comes back only if both key and value are escaped on
            // writing and unescaped on reading.
            Preferences.SetString("odd key\twith\nbreaks", "a\\b\tc\nd");
            host.RunFrames(1);
        }
        using (Host())
        {
            Assert.Equal(61, Preferences.GetInt("current_level"));
            Assert.Equal(0.25f, Preferences.GetFloat("volume"));
            Assert.Equal("23/12/2026", Preferences.GetString("last_date"));
            Assert.Equal("a\\b\tc\nd", Preferences.GetString("odd key\twith\nbreaks"));
        }
    }

    /// <summary>
    /// A float is kept as a number and written as its shortest exact text only when the file is: every value comes back
    /// bit for bit after a restart, and setting the same value again is no change to write.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(-0f, "-0")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(1e-45f, "1E-45")]
    public void AFloat_IsWrittenAsItsShortestExactText_AndComesBackBitForBit(float value, string written)
    {
        using (var host = Host())
        {
            Preferences.SetFloat("progress", value);
            host.RunFrames(1);
            Assert.Contains("f\tprogress\t" + written + "\n", File.ReadAllText(FilePath), StringComparison.Ordinal);
            var stamp = File.GetLastWriteTimeUtc(FilePath);
            // Moving the stamp back an hour makes a second write visible: it would set the current
            // time, however soon it came after the first.
            File.SetLastWriteTimeUtc(FilePath, stamp.AddHours(-1));
            Preferences.SetFloat("progress", value);
            host.RunFrames(1);
            Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));
        }
        // The bits are compared because -0f equals 0f as a number, so a lost sign would pass a
        // plain comparison.
        using (Host())
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Preferences.GetFloat("progress")));
    }

    [Fact]
    public void AChange_ReachesTheFile_AtTheEndOfItsFrame()
    {
        using var host = Host();
        Preferences.SetInt("collected_diamonds", 36);
        // Setting a value touches only memory; the file must not exist until the frame has run.
        Assert.False(File.Exists(FilePath));
        host.RunFrames(1);
        Assert.Contains("collected_diamonds\t36", File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Pausing_SavesAtOnce()
    {
        using var host = Host();
        Preferences.SetInt("star_collected", 2);
        // No frame runs here, so the pause itself has to write the file.
        host.Pause(true);
        Assert.Contains("star_collected\t2", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not a preferences file")]
    [InlineData("FizzRun preferences 1\ni\tcurrent_level\tseven\n")]
    [InlineData("FizzRun preferences 1\nx\tkey\t1\n")]
    [InlineData("FizzRun preferences 1\ni\tonly two fields\n")]
    [InlineData("FizzRun preferences 1\ns\tkey\tbad escape \\q\n")]
    public void ADamagedFile_IsSetAside_AndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);
        using var host = Host();
        Assert.False(Preferences.HasKey("current_level"));
        Assert.Equal(1, Preferences.GetInt("current_level", 1));
        var aside = Directory.GetFiles(folder, "preferences.txt.damaged-*");
        Assert.Single(aside);
        // The damaged content must survive unchanged under its new name, so nothing the player had
        // is lost.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(host.engine.Log.Entries, e => e.text.Contains("damaged", StringComparison.Ordinal));
        // The store must still take and keep values after the damaged file has been moved away.
        Preferences.SetInt("current_level", 2);
        host.RunFrames(1);
        Assert.Equal(2, Preferences.GetInt("current_level"));
    }

    [Fact]
    public void ReadingWithAnotherType_GivesTheFallback()
    {
        using var host = Host();
        Preferences.SetString("VERSION", "1.17.0.2");
        Assert.Equal(5, Preferences.GetInt("VERSION", 5));
        Assert.Equal("1.17.0.2", Preferences.GetString("VERSION"));
    }

    [Fact]
    public void DeleteAll_EmptiesTheStore_AndTheFile()
    {
        using (var host = Host())
        {
            Preferences.SetInt("a", 1);
            // This frame writes the key to the file first, so that the deletion has something to
            // remove there.
            host.RunFrames(1);
            Preferences.DeleteAll();
            host.RunFrames(1);
        }
        using (Host()) Assert.False(Preferences.HasKey("a"));
    }
}
