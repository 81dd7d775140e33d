using System.Text;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Storage;

namespace FizzRun.Engine.Tests.Storage;

/// <summary>The bytes of the preference file, pinned: files written by earlier builds must keep reading the same.</summary>
public sealed class PreferenceFileFormatTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-prefs-format-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string[], string> Tables => new()
    {
        // Ordinal order: capitals before the underscore before small letters; each type with its letter.
        {
            ["i|current_level|61", "f|volume|0.25", "s|last_date|23/12/2026", "i|B|-3", "i|_x|0"],
            "FizzRun preferences 1\ni\tB\t-3\ni\t_x\t0\ni\tcurrent_level\t61\ns\tlast_date\t23/12/2026\nf\tvolume\t0.25\n"
        },
        // Backslash, tab, line feed and carriage return are escaped in keys and values alike; nothing else is.
        {
            ["s|odd\tkey\nwith\rbreaks\\|a\\b\tc\nd\re", "s|plain|x|y:z \"q\" \0"],
            "FizzRun preferences 1\ns\todd\\tkey\\nwith\\rbreaks\\\\\ta\\\\b\\tc\\nd\\re\ns\tplain\tx|y:z \"q\" \0\n"
        },
        // Floats keep their round-trip form; text outside ASCII is UTF-8 without a byte order mark.
        {
            ["f|tiny|1E-08", "f|third|0.33333334", "s|name|Ünï ✓ 🍾", "s|empty|"],
            "FizzRun preferences 1\ns\tempty\t\ns\tname\tÜnï ✓ 🍾\nf\tthird\t0.33333334\nf\ttiny\t1E-08\n"
        },
        { [], "FizzRun preferences 1\n" },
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
}
