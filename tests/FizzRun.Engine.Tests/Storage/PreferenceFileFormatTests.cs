using System.Text;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Storage;

namespace FizzRun.Engine.Tests.Storage;

/// <summary>
/// The bytes of the preference file, pinned: files written by earlier builds must keep reading the same. The file ends
/// with its end line; files of the first format, written before there was one, read as they stand.
/// </summary>
public sealed class PreferenceFileFormatTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-prefs-format-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private const string End = "end of FizzRun preferences\n";

    public static TheoryData<string[], string> Tables => new()
    {
        // Ordinal order: capitals before the underscore before small letters; each type with its letter.
        {
            ["i|current_level|61", "f|volume|0.25", "s|last_date|23/12/2026", "i|B|-3", "i|_x|0"],
            "FizzRun preferences 2\ni\tB\t-3\ni\t_x\t0\ni\tcurrent_level\t61\ns\tlast_date\t23/12/2026\nf\tvolume\t0.25\n" + End
        },
        // Backslash, tab, line feed and carriage return are escaped in keys and values alike; nothing else is.
        {
            ["s|odd\tkey\nwith\rbreaks\\|a\\b\tc\nd\re", "s|plain|x|y:z \"q\" \0"],
            "FizzRun preferences 2\ns\todd\\tkey\\nwith\\rbreaks\\\\\ta\\\\b\\tc\\nd\\re\ns\tplain\tx|y:z \"q\" \0\n" + End
        },
        // Floats keep their round-trip form; text outside ASCII is UTF-8 without a byte order mark.
        {
            ["f|tiny|1E-08", "f|third|0.33333334", "s|name|Ünï ✓ 🍾", "s|empty|"],
            "FizzRun preferences 2\ns\tempty\t\ns\tname\tÜnï ✓ 🍾\nf\tthird\t0.33333334\nf\ttiny\t1E-08\n" + End
        },
        { [], "FizzRun preferences 2\n" + End },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void TheFile_HoldsExactlyTheseBytes(string[] entries, string expected)
    {
        using (var host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder } }))
        {
            Preferences.SetInt("dropped", 1);
            foreach (var entry in entries)
            {
                var parts = entry.Split('|', 3);
                switch (parts[0])
                {
                    case "i": Preferences.SetInt(parts[1], int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)); break;
                    case "f": Preferences.SetFloat(parts[1], float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)); break;
                    default: Preferences.SetString(parts[1], parts[2]); break;
                }
            }
            // A key that comes and goes again must leave no trace in the order or the content.
            Preferences.DeleteKey("dropped");
            host.RunFrames(1);
        }
        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(Path.Combine(folder, "preferences.txt")));
    }

    [Theory]
    [InlineData("FizzRun preferences 1\ni\tcurrent_level\t61\ns\tlast_date\t23/12/2026\n")]
    [InlineData("FizzRun preferences 1\r\ni\tcurrent_level\t61\r\ns\tlast_date\t23/12/2026\r\n")]
    [InlineData("FizzRun preferences 2\ni\tcurrent_level\t61\ns\tlast_date\t23/12/2026\nend of FizzRun preferences\n\n")]
    public void FilesOfEitherFormat_ReadWhole_AndAreWrittenAgainInTheNewOne(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "preferences.txt"), content);
        using (var host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder } }))
        {
            Assert.False(Preferences.wasSetAside);
            Assert.Equal(2, Preferences.valuesRead);
            Assert.Equal((61, "23/12/2026"), (Preferences.GetInt("current_level"), Preferences.GetString("last_date")));
            Preferences.SetInt("current_level", 62);
            host.RunFrames(1);
        }
        Assert.Empty(Directory.GetFiles(folder, "preferences.txt.damaged-*"));
        Assert.Equal("FizzRun preferences 2\ni\tcurrent_level\t62\ns\tlast_date\t23/12/2026\n" + End, File.ReadAllText(Path.Combine(folder, "preferences.txt")));
    }
}
