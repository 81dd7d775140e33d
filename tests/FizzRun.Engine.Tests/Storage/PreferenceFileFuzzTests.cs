using System.Text;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Storage;

namespace FizzRun.Engine.Tests.Storage;

/// <summary>
/// The preference reader on damaged and edited files: it never throws and never hangs, a damaged file is set aside with
/// its intact lines recovered, and a file that is sound keeps every value as written.
/// </summary>
public sealed class PreferenceFileFuzzTests : IDisposable
{
    private const string Good = "FizzRun preferences 1\ni\tNEXT_SKIN_REWARD\t3\ns\tVERSION\t1.17.0.2\ni\tcollected_diamonds\t1234\ni\tcurrent_level\t42\ns\tlast_date\t23/12/2026\n";

    private const string Second = "FizzRun preferences 2" + "\ni\tNEXT_SKIN_REWARD\t3\ns\tVERSION\t1.17.0.2\ni\tcollected_diamonds\t1234\ni\tcurrent_level\t42\ns\tlast_date\t23/12/2026\nend of FizzRun preferences\n";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-prefs-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string FilePath => Path.Combine(folder, "preferences.txt");

    private HeadlessHost Start(byte[] content)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(FilePath, content);
        return new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder } });
    }

    public static TheoryData<string, string, int, int, int> Damaged => new()
    {
        // Cut in the middle of a number: the cut line may have lost digits, so it is dropped; the lines before it stay.
        { "cut short", Good[..Good.IndexOf("1234", StringComparison.Ordinal)] + "12", 3, -1, -1 },
        { "one bad line", Good.Replace("i\tcurrent_level\t42", "i\tcurrent_level\tforty-two", StringComparison.Ordinal), 3, 1234, -1 },
        { "a number out of range", Good.Replace("i\tcurrent_level\t42", "i\tcurrent_level\t99999999999", StringComparison.Ordinal), 3, 1234, -1 },
        { "no header", Good["FizzRun preferences 1\n".Length..], 3, 1234, 42 },
        { "bytes that are not text", Good.Replace("23/12/2026", "\uFFFF", StringComparison.Ordinal), 3, 1234, 42 },
        { "zeroed", new string('\0', Good.Length), -1, -1, -1 },
        // A file of the format with an end line, cut at a line end: whole lines, but no end line.
        { "cut at a line end before the version", Second[..Second.IndexOf("s\tVERSION", StringComparison.Ordinal)], 3, -1, -1 },
        { "cut at a line end after the version", Second[..Second.IndexOf("i\tcurrent_level", StringComparison.Ordinal)], 3, 1234, -1 },
        { "cut just before the end line", Second[..Second.IndexOf("end of", StringComparison.Ordinal)], 3, 1234, 42 },
        { "lines after the end line", Second + "i\tcurrent_level\t7\n", 3, 1234, 7 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFile_IsSetAside_AndItsIntactLinesAreRecovered(string how, string content, int nextSkin, int diamonds, int level)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        if (how == "bytes that are not text") bytes = [.. bytes.Select(b => b == 0xEF ? (byte)0xFF : b)];
        using var host = Start(bytes);
        Assert.True(Preferences.wasSetAside, how);
        Assert.Equal(nextSkin, Preferences.GetInt("NEXT_SKIN_REWARD", -1));
        Assert.Equal(diamonds, Preferences.GetInt("collected_diamonds", -1));
        Assert.Equal(level, Preferences.GetInt("current_level", -1));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "preferences.txt.damaged-*"))));
        // What was recovered is written to a new file at once; with nothing recovered there is nothing to write yet.
        host.RunFrames(1);
        Assert.Equal(nextSkin >= 0, File.Exists(FilePath));
        if (nextSkin < 0) return;
        var written = File.ReadAllText(FilePath);
        Assert.StartsWith("FizzRun preferences 2\n", written, StringComparison.Ordinal);
        Assert.Equal(diamonds >= 0, written.Contains("collected_diamonds\t1234\n", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("2147483647")]
    [InlineData("-2147483648")]
    [InlineData("-5")]
    [InlineData("0")]
    public void EditedValuesThatAreWholeNumbers_AreReadAsTheyStand(string value)
    {
        using var host = Start(Encoding.UTF8.GetBytes(Good.Replace("\t42\n", "\t" + value + "\n", StringComparison.Ordinal)));
        Assert.False(Preferences.wasSetAside);
        Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), Preferences.GetInt("current_level"));
    }

    [Fact]
    public void Load_NeverThrows_OnRandomOrDamagedFiles_AndASoundFileReadsWhole()
    {
        var good = Encoding.UTF8.GetBytes(Good);
        var random = new Random(20261224);
        var cases = new List<byte[]>();
        for (int i = 0; i < good.Length; i += 3) cases.Add(good[..i]);
        for (int i = 0; i < 150; i++)
        {
            var flipped = (byte[])good.Clone();
            for (int k = 1 + random.Next(4); k > 0; k--) flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
            cases.Add(flipped);
        }
        for (int i = 0; i < 100; i++)
        {
            var noise = new byte[random.Next(0, 300)];
            random.NextBytes(noise);
            cases.Add(noise);
        }
        foreach (var bytes in cases)
        {
            using var host = Start(bytes); // must not throw
            Assert.False(Preferences.unreadable);
            // Whatever was read is a value of the right type or absent: reading never throws either.
            _ = Preferences.GetInt("current_level");
            _ = Preferences.GetString("VERSION");
            host.RunFrames(1);
        }
        using (Start(good))
        {
            Assert.False(Preferences.wasSetAside);
            Assert.Equal((3, 1234, 42, "23/12/2026"), (Preferences.GetInt("NEXT_SKIN_REWARD"), Preferences.GetInt("collected_diamonds"), Preferences.GetInt("current_level"), Preferences.GetString("last_date")));
        }
        Assert.Empty(Directory.GetFiles(folder, "preferences.txt.damaged-*"));
    }
}
