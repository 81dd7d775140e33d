using System.Globalization;
using System.Text;

namespace FizzRun.Engine.Storage;

/// <summary>Reads a data folder's stored preferences from outside a running game (tools), leaving the file as it is.</summary>
public static class PreferenceFile
{
    /// <summary>The whole-number values of the preference file in <paramref name="dataFolder"/>; lines that cannot be read are skipped.</summary>
    public static Dictionary<string, int> ReadIntegers(string dataFolder)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (StoredFile.TryRead(Path.Combine(dataFolder, PreferenceStore.FileName), out var bytes, out _) != StoredFileState.Read) return values;
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        // The first line names the format.
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            try
            {
                var (key, type, text) = PreferenceStore.ParseLine(lines[i].TrimEnd('\r'), i + 1);
                if (type == PreferenceStore.ValueType.Int) values[key] = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
            catch (FormatException)
            {
                // A damaged line says nothing; the game itself reports it when it reads the file.
            }
        }
        return values;
    }
}
