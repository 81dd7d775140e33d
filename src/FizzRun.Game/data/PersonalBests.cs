using System.Globalization;

namespace FizzRun.Game.data;

/// <summary>A level's personal best: the highest multiplier and the most diamonds one completed run brought.</summary>
public readonly record struct PersonalBest(int multiplier, int diamonds);

/// <summary>
/// The personal bests per level, in the preference store beside the rest of the progress (so the copies kept when a new
/// build clears the store keep them, and the testers' reset removes them). Each figure is kept on its own: a run can
/// beat the multiplier and not the diamonds. A figure changes only when a run beats it.
/// </summary>
public static class PersonalBests
{
    public const string ppBestMultiplier = "best_multiplier_";
    public const string ppBestDiamonds = "best_diamonds_";

    /// <summary>The preference keys of one level's bests (made once per level run, before it).</summary>
    public readonly record struct Keys(string multiplier, string diamonds)
    {
        public static Keys Of(int level)
        {
            var n = level.ToString(CultureInfo.InvariantCulture);
            return new Keys(ppBestMultiplier + n, ppBestDiamonds + n);
        }
    }

    public static PersonalBest? Get(int level) => Get(Keys.Of(level));

    public static PersonalBest? Get(in Keys keys) =>
        Preferences.HasKey(keys.multiplier) ? new PersonalBest(Preferences.GetInt(keys.multiplier), Preferences.GetInt(keys.diamonds)) : null;

    /// <summary>
    /// Keeps a completed run's figures where they beat the stored ones (the first completion stores them as they are).
    /// True when the run beat a best stored before it: the "NEW BEST!" of the level-complete screen.
    /// </summary>
    public static bool Record(in Keys keys, int multiplier, int diamonds)
    {
        if (Get(keys) is not { } before)
        {
            Preferences.SetInt(keys.multiplier, multiplier);
            Preferences.SetInt(keys.diamonds, diamonds);
            return false;
        }
        bool beaten = false;
        if (multiplier > before.multiplier)
        {
            Preferences.SetInt(keys.multiplier, multiplier);
            beaten = true;
        }
        if (diamonds > before.diamonds)
        {
            Preferences.SetInt(keys.diamonds, diamonds);
            beaten = true;
        }
        return beaten;
    }

    public static bool Record(int level, int multiplier, int diamonds) => Record(Keys.Of(level), multiplier, diamonds);

    /// <summary>The bests among a preference file's whole numbers, by level.</summary>
    public static SortedDictionary<int, PersonalBest> FromStored(IReadOnlyDictionary<string, int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var bests = new SortedDictionary<int, PersonalBest>();
        foreach (var (key, multiplier) in values)
        {
            if (!key.StartsWith(ppBestMultiplier, StringComparison.Ordinal) ||
                !int.TryParse(key.AsSpan(ppBestMultiplier.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level)) continue;
            bests[level] = new PersonalBest(multiplier, values.GetValueOrDefault(Keys.Of(level).diamonds));
        }
        return bests;
    }
}
