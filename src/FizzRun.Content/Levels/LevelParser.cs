/*
 * Turns level text into a LevelData that the rest of the game can build from. Parse walks the text
 * line by line and sends header lines to ReadHeader and course lines to ReadPiece, which both pass
 * their values through Number and then InRange. Checks that span several lines wait until the loop
 * has ended: missing headers, the number in the file name, then LevelValidator. Segments and
 * RoadEnd hold the rounding of roads to whole segments, which the level builder and LevelData also
 * use, so laid and computed lengths agree. Nothing is kept between calls.
 */
using System.Globalization;
using FizzRun.Content.Templates;

namespace FizzRun.Content.Levels;

/// <summary>
/// Reads a level file: a header (<c>level</c>, <c>speed</c>, <c>width</c>) and one piece per line
/// (<c>road z=0 length=600</c>); <c>#</c> starts a comment. Every value is checked against <see cref="LevelSchema"/>,
/// then the course as a whole (roads, finish, what stands on what); the first problem throws a
/// <see cref="LevelFormatException"/> naming the file, the line and the field.
/// </summary>
public static class LevelParser
{
    /// <summary>The segments a road of the given length is laid with (at least one).</summary>
    public static int Segments(float length) => Math.Max(1, (int)MathF.Round(length / Course.SegmentStep));

    /// <summary>Where a road piece really ends: roads come in whole segments.</summary>
    public static float RoadEnd(Piece road) => road.z + Segments(road["length"]) * Course.SegmentStep;

    public static LevelData Parse(string file, string text)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(text);
        var header = new Dictionary<string, (float value, int line)>(StringComparer.Ordinal);
        var pieces = new List<Piece>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            string line = lines[i];
            // The comment is cut before splitting, so "road z=0 # start" leaves two tokens, while
            // a line with only a comment leaves none and is skipped but still counted.
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var tokens = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0) continue;
            string word = tokens[0];
            // ReadHeader runs before its result is stored, so a word it finds in the dictionary
            // must come from an earlier line.
            if (LevelSchema.Header.TryGetValue(word, out var range)) header[word] = (ReadHeader(file, n, word, tokens, range, header), n);
            else if (LevelSchema.Kinds.TryGetValue(word, out var rules))
            {
                if (pieces.Count == LevelSchema.MaxPieces) throw new LevelFormatException(file, n, null, $"more than {LevelSchema.MaxPieces} pieces in one level");
                pieces.Add(ReadPiece(file, n, word, tokens, rules));
            }
            else throw new LevelFormatException(file, n, null, $"unknown line '{word}': expected one of {string.Join(", ", LevelSchema.Header.Keys.Concat(LevelSchema.Kinds.Keys))}");
        }
        // Must come before the lookups below, which would otherwise fail on an absent key without
        // naming the problem.
        foreach (var key in LevelSchema.Header.Keys)
            if (!header.ContainsKey(key)) throw new LevelFormatException(file, 0, key, $"the header line '{key} <number>' is missing");
        // The cast drops nothing, since ReadHeader has refused fractions for this word.
        int number = (int)header["level"].value;
        if (NumberOfFile(file) is { } expected && expected != number)
            throw new LevelFormatException(file, header["level"].line, "level", $"the file is for level {expected} but says level {number}");
        var data = new LevelData(file, number, header["speed"].value, header["width"].value, pieces);
        LevelValidator.Check(data);
        return data;
    }

    /// <summary>The level number in a file name such as "level07.level"; null for other names.</summary>
    public static int? NumberOfFile(string file)
    {
        // "level07.level" becomes "level07", and the text after the first five characters, "07",
        // parses to 7. NumberStyles.None takes digits only, so "level-1" gives null, as does a
        // bare "level"; Parse then skips its comparison.
        var name = Path.GetFileNameWithoutExtension(file);
        if (!name.StartsWith("level", StringComparison.Ordinal)) return null;
        return int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    private static float ReadHeader(string file, int line, string word, string[] tokens, (float min, float max) range, Dictionary<string, (float, int)> seen)
    {
        if (seen.TryGetValue(word, out var first)) throw new LevelFormatException(file, line, word, $"given twice (first on line {first.Item2})");
        if (tokens.Length != 2) throw new LevelFormatException(file, line, word, $"expected '{word} <number>'");
        float v = Number(file, line, word, tokens[1]);
        if (word == "level" && v != MathF.Truncate(v)) throw new LevelFormatException(file, line, word, $"'{tokens[1]}' is not a whole number");
        InRange(file, line, word, v, range.min, range.max);
        return v;
    }

    private static Piece ReadPiece(string file, int line, string kind, string[] tokens, FieldRule[] rules)
    {
        var values = new Dictionary<string, float[]>(StringComparer.Ordinal);
        for (int t = 1; t < tokens.Length; t++)
        {
            string token = tokens[t];
            int eq = token.IndexOf('=', StringComparison.Ordinal);
            // Catches a missing '=' (-1), an empty name (0) and an empty value such as "z=". Only
            // the first '=' splits, so "z=1=2" gets past here and fails in Number.
            if (eq <= 0 || eq == token.Length - 1) throw new LevelFormatException(file, line, null, $"expected field=value, found '{token}'");
            string name = token[..eq];
            var rule = Array.Find(rules, s => s.name == name)
                ?? throw new LevelFormatException(file, line, name, $"'{kind}' has no such field (fields: {string.Join(", ", rules.Select(s => s.name))})");
            if (values.ContainsKey(name)) throw new LevelFormatException(file, line, name, "given twice");
            var parts = token[(eq + 1)..].Split(',');
            if (parts.Length > 1 && !rule.list) throw new LevelFormatException(file, line, name, "takes one number, not a list");
            if (parts.Length > LevelSchema.MaxListValues) throw new LevelFormatException(file, line, name, $"a list of {parts.Length} values; at most {LevelSchema.MaxListValues}");
            var numbers = new float[parts.Length];
            for (int k = 0; k < parts.Length; k++)
            {
                numbers[k] = Number(file, line, name, parts[k]);
                InRange(file, line, name, numbers[k], rule.min, rule.max);
            }
            values[name] = numbers;
        }
        // Fills in omitted optional fields, because Piece looks names up directly and would throw
        // on an absent one. Fallbacks skip the range check, and an omitted list gets a single
        // value.
        foreach (var rule in rules)
        {
            if (values.ContainsKey(rule.name)) continue;
            if (rule.required) throw new LevelFormatException(file, line, rule.name, $"is required for '{kind}'");
            values[rule.name] = [rule.fallback];
        }
        return new Piece(kind, line, values);
    }

    private static float Number(string file, int line, string field, string text)
    {
        // TryParse also accepts "NaN" and "Infinity". NaN must be stopped here, since both
        // comparisons in InRange are false for it and it would pass as in range.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new LevelFormatException(file, line, field, $"'{text}' is not a number");
        return v;
    }

    private static void InRange(string file, int line, string field, float v, float min, float max)
    {
        // Both bounds are themselves allowed.
        if (v < min || v > max)
            throw new LevelFormatException(file, line, field, string.Create(CultureInfo.InvariantCulture, $"{v} is outside the allowed {min} to {max}"));
    }
}
