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

    // The creatives last made and where the player stood then: the banner asks every 30 s, and they change only with
    // the level or the next skin to earn.
    private static IReadOnlyList<HouseCreative>? made;
    private static (int level, int mint, int drink) madeFor;

    public static IReadOnlyList<HouseCreative> Current()
    {
        int level = App.GetCurrentLevel();
        var key = (level, NextLocked(mints: true), NextLocked(mints: false));
        if (made is { } list && key == madeFor) return list;
        var fresh = new List<HouseCreative>(3);
        if (SkinToEarn() is { } skin) fresh.Add(skin);
        fresh.Add(Backdrop(level));
        fresh.Add(LevelAhead(level));
        (made, madeFor) = (fresh, key);
        return fresh;
    }

    /// <summary>The first skin of a kind still locked (0 when none is, or no player data is loaded).</summary>
    private static int NextLocked(bool mints)
    {
        if (PlayerData.Instance is not { } data) return 0;
        if (mints)
        {
            for (int i = 1; i < Skins.mintCount && i < data.mints.Count; i++)
                if (!data.mints[i].owned) return i;
            return 0;
        }
        for (int i = 1; i < SkinPictures.drinkCount && i < data.drinks.Count; i++)
            if (!data.drinks[i].owned) return i;
        return 0;
    }

    private static HouseCreative? SkinToEarn()
    {
        if (PlayerData.Instance is not { } data) return null;
        for (int i = 1; i < Skins.mintCount && i < data.mints.Count; i++)
        {
            if (data.mints[i].owned) continue;
            var name = Skins.MintName(i).ToUpperInvariant();
            return new HouseCreative("skin mint " + i.ToString(CultureInfo.InvariantCulture), "THE " + name + " MINT",
                "Finish levels to fill its bar and roll it", SkinPictures.MintIcon(i), Palette.UiAccent, UISkin.TabType.Mint);
        }
        for (int i = 1; i < SkinPictures.drinkCount && i < data.drinks.Count; i++)
        {
            if (data.drinks[i].owned) continue;
            return new HouseCreative("skin drink " + i.ToString(CultureInfo.InvariantCulture), "A NEW BOTTLE",
                "Fill the skin bar to pour into it", SkinPictures.DrinkIcon(i), Palette.Darken(SkinPictures.DrinkColour(i), 0.1f), UISkin.TabType.Drink);
        }
        return null;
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
