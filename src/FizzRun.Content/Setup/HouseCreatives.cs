using System.Globalization;
using FizzRun.Content.Art;
using FizzRun.Content.Finale;
using FizzRun.Content.Levels;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.ui;
using FizzRun.LocalServices;

namespace FizzRun.Content.Setup;

/// <summary>
/// The house ads' creatives, made from where the player stands: a skin still to earn, the backdrop of a later stretch
/// of levels, and a level not yet reached with what its course holds.
/// </summary>
public static class HouseCreatives
{
    private static readonly (string name, Color color)[] Stretches =
    [
        ("CANDY MEADOW", new Color(0.36f, 0.7f, 0.45f)),
        ("SUGAR LAGOON", new Color(0.2f, 0.68f, 0.74f)),
        ("SODA CITY", new Color(0.45f, 0.36f, 0.78f)),
    ];

    // Every creative is made once and kept: the skins' by kind and number, the levels' by level. A level's scene makes
    // those of its level and the next (a completion moves the player on before the screens that show ads), so that
    // asking for them during play allocates nothing. Hosts on other threads share what is kept.
    private static readonly object gate = new();
    private static readonly Dictionary<int, HouseCreative> skinCreatives = [];
    private static readonly Dictionary<int, (HouseCreative backdrop, HouseCreative ahead)> levelCreatives = [];
    [ThreadStatic] private static List<HouseCreative>? current;

    /// <summary>
    /// The creatives to show now. The list is this thread's and is refilled at the next call: it is read at once, not
    /// kept.
    /// </summary>
    public static IReadOnlyList<HouseCreative> Current()
    {
        int level = App.GetCurrentLevel();
        var list = current ??= new List<HouseCreative>(3);
        list.Clear();
        lock (gate)
        {
            if (SkinToEarn() is { } skin) list.Add(skin);
            var (backdrop, ahead) = ForLevel(level);
            list.Add(backdrop);
            list.Add(ahead);
        }
        return list;
    }

    /// <summary>Makes the creatives of the current level and the next, and of every skin, if not made yet.</summary>
    public static void Prepare()
    {
        int level = App.GetCurrentLevel();
        lock (gate)
        {
            ForLevel(level);
            ForLevel(level + 1);
            for (int i = 1; i < Skins.mintCount; i++) SkinCreative(mint: true, i);
            for (int i = 1; i < SkinPictures.drinkCount; i++) SkinCreative(mint: false, i);
        }
    }

    private static (HouseCreative backdrop, HouseCreative ahead) ForLevel(int level)
    {
        if (levelCreatives.TryGetValue(level, out var made)) return made;
        made = (Backdrop(level), LevelAhead(level));
        levelCreatives[level] = made;
        return made;
    }

    private static HouseCreative? SkinToEarn()
    {
        if (PlayerData.Instance is not { } data) return null;
        for (int i = 1; i < Skins.mintCount && i < data.mints.Count; i++)
            if (!data.mints[i].owned) return SkinCreative(mint: true, i);
        for (int i = 1; i < SkinPictures.drinkCount && i < data.drinks.Count; i++)
            if (!data.drinks[i].owned) return SkinCreative(mint: false, i);
        return null;
    }

    private static HouseCreative SkinCreative(bool mint, int i)
    {
        int key = mint ? i : -i;
        if (skinCreatives.TryGetValue(key, out var made)) return made;
        made = mint
            ? new HouseCreative("skin mint " + i.ToString(CultureInfo.InvariantCulture), "THE " + Skins.MintName(i).ToUpperInvariant() + " MINT",
                "Finish levels to fill its bar and roll it", SkinPictures.MintIcon(i), Palette.UiAccent, UISkin.TabType.Mint)
            : new HouseCreative("skin drink " + i.ToString(CultureInfo.InvariantCulture), "A NEW BOTTLE",
                "Fill the skin bar to pour into it", SkinPictures.DrinkIcon(i), Palette.Darken(SkinPictures.DrinkColour(i), 0.1f), UISkin.TabType.Drink);
        skinCreatives[key] = made;
        return made;
    }

    /// <summary>The next stretch's backdrop (every ten levels the scenery changes), or the first again past the last.</summary>
    private static HouseCreative Backdrop(int level)
    {
        int stretch = ((level - 1) / 10 + 1) % Stretches.Length;
        var (name, color) = Stretches[stretch];
        int from = (level - 1) / 10 * 10 + 11;
        return new HouseCreative("backdrop " + name.ToLowerInvariant(), name + " AWAITS",
            "From level " + from.ToString(CultureInfo.InvariantCulture) + ": a whole new view", Icons.Scenery(stretch), color);
    }

    /// <summary>A level five ahead, told by what its course holds.</summary>
    private static HouseCreative LevelAhead(int level)
    {
        int ahead = level + 5;
        int scene = (ahead - 1) % LevelLibrary.Count + 1;
        var data = LevelLibrary.Get(scene);
        int rails = data.pieces.Count(p => p.kind == "rail");
        int rockets = data.pieces.Count(p => p.kind == "rocket");
        int ramps = data.pieces.Count(p => p.kind == "ramp");
        var parts = new List<string>(3);
        if (rails > 0) parts.Add(Count(rails, "rail"));
        if (ramps > 0) parts.Add(Count(ramps, "jump"));
        if (rockets > 0) parts.Add(Count(rockets, "rocket"));
        string line = parts.Count == 0 ? "A long roll to a tall geyser" : string.Join(", ", parts) + " on the way";
        return new HouseCreative("level " + ahead.ToString(CultureInfo.InvariantCulture), "LEVEL " + ahead.ToString(CultureInfo.InvariantCulture) + " IS WAITING",
            line, Icons.Bottle(Palette.Cola), Palette.Tangerine);
    }

    private static string Count(int n, string what) => n.ToString(CultureInfo.InvariantCulture) + " " + what + (n == 1 ? "" : "s");
}
